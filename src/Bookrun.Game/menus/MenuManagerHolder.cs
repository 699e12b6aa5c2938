using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>One panel of a <see cref="MenuManager"/>: its objects, the delay before it opens and its event.</summary>
[Serializable]
public sealed class MenuManagerHolder
{
    public string name = "";
    public List<SceneObject> Object = new();
    public int time;
    public SceneEvent _OnGameOver = new();

    public void TriggerObj() => _OnGameOver.Invoke();

    internal void SetObjectsActive(bool active)
    {
        for (int i = 0; i < Object.Count; i++) Object[i].SetActive(active);
    }
}
