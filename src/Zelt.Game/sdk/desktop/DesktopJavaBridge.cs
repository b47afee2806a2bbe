using Zelt.Engine.Platform.Native;

namespace Zelt.Game.sdk.desktop;

/// <summary>The Java bridge of the desktop: its player class holds the desktop native side as the current activity.</summary>
public sealed class DesktopJavaBridge(IJavaObject activity) : IJavaBridge
{
    private readonly DesktopPlayerClass _playerClass = new(activity);

    public IJavaClass FindClass(string className) =>
        className == IJavaBridge.PlayerClassName
            ? _playerClass
            : throw new InvalidOperationException($"The desktop has no Java class {className}.");
}
