using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>Hides an object when a body with the given tag enters; a one-time closer stops once its opener has fired.</summary>
public sealed class ZoneCloser : Behaviour
{
    public bool _oneTimeUsed;
    public string _key = StoreKeys.ZoneArrowDefault;
    public string compareTagName = "Player";
    public GameObject? closeObject;

    protected override void OnTriggerEnter(Collider other) => ZoneEnter(other.gameObject);

    internal void ZoneEnter(GameObject other)
    {
        if (!other.CompareTag(compareTagName)) return;
        if (!_oneTimeUsed || Prefs.GetInt(_key) != 1) closeObject?.SetActive(false);
    }
}
