using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>A walking guest figure. Not built yet: a leaving guest is placed and shown but does not walk.</summary>
public sealed class GuestCharacterManager : Behaviour
{
    public bool inCheck;
    public Animator? myAnim;
    public GameObject? target;
    public GameObject? guys;

    public void SupporterMover() { }
    public void OnGuys() => guys?.SetActive(true);
    public void OffGuys() => guys?.SetActive(false);
}
