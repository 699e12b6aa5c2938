using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Input;
using Bookrun.Engine.Physics;
using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>
/// Scatters <see cref="num"/> copies of <see cref="boxPrefab"/> within 5 units of the origin, each in a
/// colour drawn from <see cref="colors"/> and a size from <see cref="minSize"/> to <see cref="maxSize"/>;
/// R goes back to the first scene.
/// </summary>
public sealed class BoxesSpawner : Component
{
    public const float ScatterRadius = 5f;

    public int num;
    public float maxSize;
    public float minSize;
    public SceneObject? boxPrefab;
    public List<Color> colors = new();

    /// <summary>
    /// The boxes are copied during the scene's load, and the 2-D physics they join is made then too
    /// (its first body made it in the first frame, ~1 ms): the first frame only takes them. The
    /// colour list is read once as well: the runtime compiles a list's code for this element type at
    /// its first use, which would otherwise be in the first frame.
    /// </summary>
    protected override void OnCreated()
    {
        if (boxPrefab is not { IsTemplate: true } || num <= 0) return;
        World.PrepareCopies(boxPrefab, num);
        World.GetSystem<Physics2DWorld>();
        if (colors is { Count: > 0 }) _ = colors[0];
    }

    protected override void OnFirstFrame()
    {
        var log = World.Log;
        if (boxPrefab is null)
        {
            log.Error($"BoxesSpawner on '{Name}': no box template; no boxes are made.");
            return;
        }
        bool colour = colors is { Count: > 0 };
        if (!colour) log.Error($"BoxesSpawner on '{Name}': no colours to draw from; the boxes keep the template's colour.");
        bool size = minSize <= maxSize;
        if (!size) log.Error($"BoxesSpawner on '{Name}': minSize {minSize} is above maxSize {maxSize}; the boxes keep the template's size.");

        var random = World.Random;
        for (int i = 0; i < num; i++)
        {
            var box = World.Copy(boxPrefab, new Vector3(random.InsideUnitCircle * ScatterRadius, 0f), Quaternion.Identity);
            if (colour && box.GetComponentInChildren<SpriteRenderer>() is { } sprite) sprite.Color = colors[random.Range(0, colors.Count)];
            if (size)
            {
                float s = random.Range(minSize, maxSize);
                box.Transform.LocalScale = new Vector3(s, s, s);
            }
        }
    }

    protected override void OnFrame()
    {
        if (World.Input.GetKeyDown(Key.R)) World.Scenes.Load(0);
    }
}
