using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;

namespace Orvane.Avatars;

/// <summary>
/// Runs one avatar through its first frames, dressed and in both genders, in a World of its own on a
/// worker thread, once per process. What an avatar's first frame does the first time in a process
/// (compiling the generic collections and copy plans it uses, binding the skinning code, the first
/// blend and skin) then happens there and not in the first frame of the scene that shows an avatar:
/// that frame took some 10 ms more than the same frame on a second visit. The World is thrown away;
/// it reads no stored settings (its data folder does not exist) and saves nothing, so the scene's
/// World never sees it and plays exactly as it would without it.
/// </summary>
internal static class AvatarWarmUp
{
    private static int s_started;

    /// <summary>Starts the warm-up on a worker, unless it ran or is under way.</summary>
    public static void RunAhead(AvatarMeshLibrary meshes)
    {
        if (Volatile.Read(ref s_started) != 0) return;
        ThreadPool.QueueUserWorkItem(static m => Run(m), meshes, preferLocal: false);
    }

    /// <summary>The warm-up on this thread, unless it ran or is under way. Never throws: it only saves time.</summary>
    public static void Run(AvatarMeshLibrary meshes)
    {
        if (Interlocked.Exchange(ref s_started, 1) != 0) return;
        try { DressAndStep(meshes); }
        catch (Exception) { }
    }

    private static void DressAndStep(AvatarMeshLibrary meshes)
    {
        using var world = new World(new WorldOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "bookrun-avatar-warm-up"),
            Seed = 1,
            LogToConsole = false,
        });
        DressAndStep(world, meshes);
    }

    /// <summary>The warm-up's avatar in <paramref name="world"/>: dressed, four frames, the last two as a woman.</summary>
    internal static AvatarCustomization DressAndStep(World world, AvatarMeshLibrary meshes)
    {
        var content = AvatarContent.Create(world, meshes);
        AvatarCustomization avatar = null!;
        world.Build(w =>
        {
            avatar = content.Spawn(w, "Avatar", AvatarCustomization.AvatarGender.Male);
            // The first garment of each slot: skinned clothing and the head's rigid items alike.
            foreach (var item in content.References.AvailableClothingItems)
                if (!item.IsEmpty && avatar.GetClothingItemFromSlot(item.SlotType) is null) Wear(avatar, item);
        });
        var registry = world.GetSystem<RenderRegistry>();
        for (int frame = 0; frame < 4; frame++)
        {
            // The second half in the other body, as a gender switch or a stored look brings it.
            if (frame == 2) avatar.SetGender(AvatarCustomization.AvatarGender.Female, false);
            world.Step(1f / 60f);
            // What the host asks of every skinned renderer before drawing it.
            registry.UpdateDeformations();
        }
        return avatar;
    }

    private static void Wear(AvatarCustomization avatar, ClothingItem item)
    {
        switch (item.SlotType)
        {
            case SlotType.Hat: avatar.ClothingItemHat = item; break;
            case SlotType.Glasses: avatar.ClothingItemGlasses = item; break;
            case SlotType.Top: avatar.ClothingItemTop = item; break;
            case SlotType.Bottom: avatar.ClothingItemBottom = item; break;
            case SlotType.Shoes: avatar.ClothingItemShoes = item; break;
        }
    }
}
