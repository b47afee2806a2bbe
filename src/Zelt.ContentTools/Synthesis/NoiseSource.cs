namespace Zelt.ContentTools.Synthesis;

/// <summary>White noise from a seeded xorshift generator, cheap enough for every drum sample.</summary>
public struct NoiseSource
{
    private uint _state;

    public NoiseSource(uint seed) => _state = seed == 0 ? 0x6D2B79F5u : seed;

    public double Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / (double)uint.MaxValue * 2.0 - 1.0;
    }
}
