/*
 * Holds one transform's position, Euler and scale curves in nine slots, three per group in X, Y, Z
 * order, with quaternion rotation keys kept separately.
 */
namespace Zelt.Engine.Animation;

/// <summary>The curves of one animated transform of a clip.</summary>
internal sealed class ClipCurves(string path)
{
    public string Path { get; } = path;
    public readonly AnimationCurve?[] Channels = new AnimationCurve?[9]; // indexed by AnimatedProperty
    public QuaternionKey[]? Rotation;

    public bool HasPosition => Channels[0] is not null || Channels[1] is not null || Channels[2] is not null;
    public bool HasEuler => Channels[3] is not null || Channels[4] is not null || Channels[5] is not null;
    public bool HasScale => Channels[6] is not null || Channels[7] is not null || Channels[8] is not null;

    public ClipCurves Clone()
    {
        // ToArray gives the copy its own key array, so replacing a key in one leaves the other
        // unchanged.
        var c = new ClipCurves(Path) { Rotation = Rotation?.ToArray() };
        for (var i = 0; i < Channels.Length; i++) c.Channels[i] = Channels[i]?.Clone();
        return c;
    }
}
