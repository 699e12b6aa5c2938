using System.Numerics;

namespace Bookrun.Engine.Physics;

/// <summary>What a collider's world shape was last built from: its transform's version, the body epoch and its designer values.</summary>
internal struct ShapeCache
{
    private int _transformVersion;
    private int _bodyEpoch;
    private Vector4 _a;
    private Vector4 _b;
    private bool _built;

    public readonly bool IsCurrent(int transformVersion, int bodyEpoch, Vector4 a, Vector4 b) =>
        _built && transformVersion == _transformVersion && bodyEpoch == _bodyEpoch && a == _a && b == _b;

    /// <summary>A new epoch (bodies came or went, or something changed parent) may mean a new body to move with.</summary>
    public readonly bool BodyMayHaveChanged(int bodyEpoch) => !_built || bodyEpoch != _bodyEpoch;

    public void Remember(int transformVersion, int bodyEpoch, Vector4 a, Vector4 b)
    {
        _built = true;
        _transformVersion = transformVersion;
        _bodyEpoch = bodyEpoch;
        _a = a;
        _b = b;
    }
}
