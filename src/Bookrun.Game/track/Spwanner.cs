using Bookrun.Engine.Core;
using Bookrun.Engine.Ui;

namespace Bookrun.Game;

/// <summary>
/// A simpler debug pool with the track's spacing, advanced by an on-screen button instead of
/// triggers. Its last copy is never queued, so nine of the ten circulate.
/// </summary>
public sealed class Spwanner : Component
{
    public Transform? _ObjectPrefab;
    internal Queue<Transform> _ = new();
    public List<Transform> _List = new();
    internal int positionindex = 1;

    protected override void OnFirstFrame()
    {
        PrefabSpwan(_ObjectPrefab);
        OnObjectPlaceEnq();
    }

    public void PrefabSpwan(Transform? obj) => TrackSlots.MakeCopies(World, _ObjectPrefab, _List);

    public void OnObjectPlaceEnq()
    {
        for (int i = 0; i < _List.Count - 1; i++)
        {
            _.Enqueue(_List[i]);
            _List[i].SceneObject.SetActive(false);
        }
    }

    public void PlaceObject()
    {
        if (_.Count == 0) OnObjectPlaceEnq();
        if (_.Count == 0)
        {
            World.Log.Error("Spwanner: the pool is empty, no copy to place.");
            return;
        }
        int slot = positionindex;
        positionindex++;
        var copy = _.Dequeue();
        copy.Position = TrackSlots.Position(slot);
        copy.SceneObject.SetActive(true);
    }

    protected override void OnGuiPass()
    {
        if (World.GetSystem<ImmediateGui>().Button("clieck hrer")) PlaceObject();
    }
}
