using BenchmarkDotNet.Attributes;
using Bookrun.Engine.Core;
using Bookrun.Engine.Input;
using Bookrun.Engine.Player;
using Bookrun.Engine.Rendering;
using Orvane.Avatars;

namespace Bookrun.Benchmarks;

/// <summary>
/// One frame of a walking, fully dressed avatar (hair, beard, hat, top, bottom, glasses, shoes): input,
/// the walk blend, the animation controller, the pose, both eyes on a gaze target, the blink, and every
/// skinned mesh re-skinned because every bone moved. Must stay ≤ 1 ms and allocate nothing once warm.
/// </summary>
[MemoryDiagnoser]
public class AvatarWalkBenchmark
{
    private World _world = null!;
    private HeadlessPlayer _player = null!;
    private RenderRegistry _registry = null!;
    private Transform _gaze = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "bookrun-bench-walk"), LogToConsole = false, Seed = 5 });
        var content = AvatarContent.Create(_world);
        _world.Build(w =>
        {
            var avatar = content.Spawn(w, "Avatar", AvatarCustomization.AvatarGender.Male);
            avatar.HairStyleIndex = 3;
            avatar.FacialHairStyleIndex = 2;
            ClothingItem Item(string name) => content.References.AvailableClothingItems.Find(i => i.Name == name)!;
            (avatar.ClothingItemHat, avatar.ClothingItemTop, avatar.ClothingItemBottom) = (Item("Cap"), Item("Hoodie"), Item("Jeans"));
            (avatar.ClothingItemGlasses, avatar.ClothingItemShoes) = (Item("Round Glasses"), Item("Sneakers"));
            var locomotion = avatar.SceneObject.AddComponent<AvatarLocomotion>();
            (locomotion.MovementAcceleration, locomotion.MovementDamping) = (4f, 2f);
            _gaze = w.CreateObject("Gaze Target", avatar.Transform).Transform;
            _gaze.LocalPosition = new System.Numerics.Vector3(0f, 1.6f, 0.5f);
            foreach (int eye in new[] { AvatarBones.EyeLeft, AvatarBones.EyeRight })
                avatar.MaleBodyGEO.Bones[eye].SceneObject.AddComponent<EyeController>().GazeTarget = _gaze;
        });
        _player = new HeadlessPlayer(_world);
        _registry = _world.GetSystem<RenderRegistry>();
        _world.Input.SetKey(Key.W, true);
        _player.Run(120);
        _registry.UpdateDeformations();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void WalkingFrame()
    {
        // The pointer moves the gaze a little every frame, as in the scene.
        _frame++;
        _gaze.LocalPosition = new System.Numerics.Vector3(0.2f * MathF.Sin(_frame * 0.05f), 1.6f, 0.5f);
        _player.StepFrame();
        _registry.UpdateDeformations();
    }
}
