using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>Plays sound effects by name on a fixed ring of audio sources; the one used longest ago is reused.</summary>
public sealed class SFXController : Behaviour
{
    public static SFXController? inst;
    static SFXController() => EngineStatics.ResetWithEachEngine(() => inst = null);
    public List<AudioItem> audios = new();
    public Queue<AudioSource> sfxObjects = new();
    public GameObject? bodyObject;
    public int cnt = 8;

    protected override void Awake()
    {
        // the stage being opened brings its own ring of sources; the previous stage's goes with its sources
        if (inst is not null && inst != this && Object.IsAlive(inst)) Object.Destroy(inst.gameObject);
        inst = this;
        Object.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy() { if (inst == this) inst = null; }

    protected override void Start()
    {
        if (bodyObject is null || inst != this) return;
        for (int i = 0; i < cnt; i++)
        {
            var o = Object.Instantiate(bodyObject, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, transform);
            var src = o.GetComponent<AudioSource>();
            if (src is not null) sfxObjects.Enqueue(src);
        }
    }

    public void SFX_AudioClip(string key)
    {
        if (sfxObjects.Count == 0) return;
        var src = sfxObjects.Dequeue();
        src.clip = ReturnSound(key);
        // A name without a clip still takes its turn: the source it lands on falls silent.
        if (src.clip is null) src.Stop();
        else src.Play();
        sfxObjects.Enqueue(src);
    }

    public AudioClip? ReturnSound(string key)
    {
        for (int i = 0; i < audios.Count; i++) if (audios[i].key == key) return audios[i].item;
        return null;
    }
}
