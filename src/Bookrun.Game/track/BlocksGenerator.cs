using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>
/// The endless road: ten copies of a block template recycled through a queue. Each block trigger
/// the player enters puts the next block one slot further along +z; when the queue runs dry it is
/// refilled from the pool and the blocks left behind are switched off.
/// </summary>
public sealed class BlocksGenerator : Component
{
    public Transform? _object;
    public Transform? currentblocks;
    internal int positionindex = 1;
    internal int holderobject;
    public List<Transform> _objects = new();
    public List<Transform> currentblockshold = new();

    private static readonly SingletonSlot<BlocksGenerator> Slot = new();

    /// <summary>The road's block generator in the current World, created last; empty once it is destroyed.</summary>
    public static BlocksGenerator? Instance => Slot.Value;

    /// <summary>An object pool of transforms a designer may hand in; only <see cref="Remove_object"/> touches it.</summary>
    internal IDisposable? _PoolObjects;
    internal Queue<Transform> _ = new();
    public List<Transform> _List = new();
    internal Transform? TempObject;

    protected override void OnCreated()
    {
        Slot.Register(this);
        TrackSlots.PrepareCopies(World, _object);
    }

    protected override void OnFirstFrame()
    {
        PrefabSpwan(_object);
        OnObjectPlaceEnq();
    }

    public void PrefabSpwan(Transform? obj) => TrackSlots.MakeCopies(World, _object, _List);

    public void OnObjectPlaceEnq()
    {
        for (int i = 0; i < _List.Count; i++) _.Enqueue(_List[i]);
        // The last block keeps its state: at a refill it is the one the player has just entered.
        for (int i = 0; i < _List.Count - 1; i++) _List[i].SceneObject.SetActive(false);
    }

    public void PlaceObject()
    {
        if (_.Count == 0) OnObjectPlaceEnq();
        if (_.Count == 0)
        {
            World.Log.Error("BlocksGenerator: the pool is empty, no block to place.");
            return;
        }
        int slot = positionindex;
        positionindex++;
        var block = _.Dequeue();
        // Off and on again, so the block's spawn director re-rolls what stands on it.
        block.SceneObject.SetActive(false);
        TempObject = block;
        block.Position = TrackSlots.Position(slot);
        block.SceneObject.SetActive(true);
    }

    public void Remove_object(Transform? _object)
    {
        _PoolObjects?.Dispose();
        if (holderobject != 6) return;
        holderobject = 0;
        World.Log.Info("0");
        if (_objects.Count == 0) return;
        World.Destroy(_objects[0].SceneObject);
        _objects.RemoveAt(0);
    }
}
