using Pizzeria.Platform;

namespace Kestrane;

/// <summary>
/// Moves the splash scene on to the game after a short moment (game time): <see cref="delay"/> on the first
/// launch, <see cref="returningDelay"/> once the store holds <see cref="returningKey"/>; any key, click or gamepad
/// button moves on at once.
/// </summary>
public sealed class SplashTransfer : Behaviour
{
    public float delay = 2.5f;
    public float returningDelay = 1f;
    /// <summary>A store key the game writes on its first start (empty: every launch waits <see cref="delay"/>).</summary>
    public string returningKey = "";
    bool _moved;

    protected override void Start()
    {
        bool returning = returningKey.Length > 0 && Prefs.GetInt(returningKey) != 0;
        Invoke(nameof(Transfer), returning ? MathF.Min(delay, returningDelay) : delay);
    }

    protected override void Update()
    {
        if (!_moved && Engine.Current.GetSystem<InputSystem>() is { anyInput: true }) Transfer();
    }

    void Transfer()
    {
        if (_moved) return;
        _moved = true;
        CancelInvoke(nameof(Transfer));
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"splash moves on after {Time.realtimeSinceStartup:0.00} s"));
        GetComponent<SplashScreen>()?.TransferToGameScene();
    }
}
