using BenchmarkDotNet.Attributes;
using Bookrun.Engine.Core;
using Bookrun.Engine.Player;
using Bookrun.Engine.Rendering;
using Orvane.Avatars;

namespace Bookrun.Benchmarks;

/// <summary>
/// The avatar's two recurring costs, on a fully dressed avatar (hair, beard, hat, top, bottom, glasses,
/// shoes): a full <c>UpdateCustomization</c> after a field changed (≤ 1 ms), with and without the CPU
/// deformation it causes; and one frame during a blink (≤ 50 µs). Both must allocate nothing once warm.
/// </summary>
[MemoryDiagnoser]
public class AvatarBenchmarks
{
    private World _world = null!;
    private HeadlessPlayer _player = null!;
    private AvatarCustomization _avatar = null!;
    private RenderRegistry _registry = null!;
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "bookrun-bench-avatar"), LogToConsole = false, Seed = 5 });
        var content = AvatarContent.Create(_world);
        _world.Build(w =>
        {
            _avatar = content.Spawn(w, "Avatar", AvatarCustomization.AvatarGender.Male);
            _avatar.HairStyleIndex = 3;
            _avatar.FacialHairStyleIndex = 2;
            ClothingItem Item(string name) => content.References.AvailableClothingItems.Find(i => i.Name == name)!;
            (_avatar.ClothingItemHat, _avatar.ClothingItemTop, _avatar.ClothingItemBottom) = (Item("Cap"), Item("Hoodie"), Item("Jeans"));
            (_avatar.ClothingItemGlasses, _avatar.ClothingItemShoes) = (Item("Round Glasses"), Item("Sneakers"));
        });
        _player = new HeadlessPlayer(_world);
        _registry = _world.GetSystem<RenderRegistry>();
        _player.Run(2);
        _registry.UpdateDeformations();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>Body, face and feature fields changed, then applied: every shape, hair, beard, materials, blink.</summary>
    [Benchmark]
    public void UpdateCustomization()
    {
        ChangeFields();
        _avatar.UpdateCustomization();
    }

    /// <summary>The same, with the renderers bringing the body, beard and skinned clothing up to date.</summary>
    [Benchmark]
    public void UpdateCustomizationAndDeform()
    {
        ChangeFields();
        _avatar.UpdateCustomization();
        _registry.UpdateDeformations();
    }

    /// <summary>A whole headless frame while the eyes are closing, deformation included.</summary>
    [Benchmark]
    public void BlinkFrame()
    {
        // Hold the timer inside the blink, so every frame moves the lids.
        if (_avatar._blinkTimer > 7.45f || _avatar._blinkTimer < 7f) _avatar._blinkTimer = 7.02f;
        _player.StepFrame();
        _registry.UpdateDeformations();
    }

    private void ChangeFields()
    {
        _flip = !_flip;
        float k = _flip ? 1f : -1f;
        _avatar.BodyFat = 30f * k;
        _avatar.BodyMuscle = _flip ? 60f : 20f;
        _avatar.NoseLength = 25f * k;
        _avatar.JawWidth = -40f * k;
        _avatar.EyesSize = 15f * k;
        _avatar.HairMaterialIndex = _flip ? 2 : 4;
        _avatar.SkinMaterialIndex = _flip ? 1 : 3;
    }
}
