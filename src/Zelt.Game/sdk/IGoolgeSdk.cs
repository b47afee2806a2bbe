namespace Orbix;

/// <summary>Names an instance kind; no operations.</summary>
public interface IGoolgeSdk
{
}
