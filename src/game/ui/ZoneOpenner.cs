using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>Shows an object when a body with the given tag enters; a one-time opener fires only until its key is set.</summary>
public sealed class ZoneOpenner : Behaviour
{
    public bool _oneTimeUsed;
    public string _key = StoreKeys.ZoneArrowDefault;
    public string compareTagName = "Player";
    public GameObject? openObject;

    protected override void OnTriggerEnter(Collider other) => ZoneEnter(other.gameObject);

    internal void ZoneEnter(GameObject other)
    {
        if (!other.CompareTag(compareTagName)) return;
        if (_oneTimeUsed && Prefs.GetInt(_key) == 1) return;
        Prefs.SetInt(_key, 1);
        openObject?.SetActive(true);
    }
}
