namespace Zelt.Engine.Core;

/// <summary>
/// The back button: Esc on the desktop (the phone's back key). A press asks the most recent claim first: a panel
/// closes, a run pauses, a screen goes back. When no claim takes it, the game is at its top level and the press
/// quits (<see cref="GameEngine.RequestQuit"/>); the host then shuts the engine down, which saves what is unsaved.
/// </summary>
public sealed class BackButton
{
    private readonly GameEngine _engine;
    private readonly List<Claim> _claims = [];

    internal BackButton(GameEngine engine) => _engine = engine;

    /// <summary>Claims presses while the returned handle lives. <paramref name="onBack"/> returns true when it handled the press.</summary>
    public IDisposable Take(Func<bool> onBack)
    {
        ArgumentNullException.ThrowIfNull(onBack);
        var claim = new Claim(this, onBack);
        _claims.Add(claim);
        return claim;
    }

    /// <summary>Claims in force, oldest first.</summary>
    public int ClaimCount => _claims.Count;

    /// <summary>
    /// One press: the claims are asked newest first until one handles it; unhandled, the game quits. Returns true when
    /// a claim handled it. A claim that throws is logged and counts as not handling the press.
    /// </summary>
    public bool Press()
    {
        for (var i = _claims.Count - 1; i >= 0; i--)
        {
            if (i >= _claims.Count) continue;
            var claim = _claims[i];
            try
            {
                if (claim.OnBack()) return true;
            }
            catch (Exception e)
            {
                Log.Error($"Back button: {e.Message}", e);
            }
        }
        _engine.RequestQuit();
        return false;
    }

    private sealed class Claim(BackButton owner, Func<bool> onBack) : IDisposable
    {
        public Func<bool> OnBack { get; } = onBack;

        public void Dispose() => owner._claims.Remove(this);
    }
}
