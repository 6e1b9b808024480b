using Pizzeria.Platform;

namespace Kestrane;

/// <summary>Moves the splash scene on to the game after a short moment (game time).</summary>
public sealed class SplashTransfer : Behaviour
{
    public float delay = 2.5f;

    protected override void Start() => Invoke(nameof(Transfer), delay);

    void Transfer() => GetComponent<SplashScreen>()?.TransferToGameScene();
}
