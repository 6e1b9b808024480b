using System.Collections;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// Animates the text of a speech bubble while it is shown: a grumble of random symbols typed one by one, or
/// (<see cref="type_RV"/>) a sleeping "z" sequence.
/// </summary>
public sealed class TextBubbleManager : Behaviour
{
    public Routine? bubbleCoroutine;
    public bool type_RV;
    public Text? innerText;
    public string[] _tBag = ["!", "@", "#", "$", "%", "&", "?"];

    /// <summary>Most symbols a grumble shows before it starts over.</summary>
    public const int MaxSymbols = 4;

    static readonly string[] Sleep = ["", "z", "zz", "zzz", "zzzZ"];
    static readonly WaitForSeconds _hold = new(1f);

    protected override void OnEnable()
    {
        if (innerText is not null) innerText.text = "";
        bubbleCoroutine = StartRoutine(nameof(TextBubble));
    }

    protected override void OnDisable()
    {
        StopRoutine(bubbleCoroutine);
        bubbleCoroutine = null;
    }

    /// <summary>One of the grumble symbols, each as likely.</summary>
    public string RandomTextReturner() => _tBag[Rng.Range(0, _tBag.Length)];

    // the random first wait, set anew at each start (a bubble shown again and again makes no wait object)
    readonly WaitForSecondsVariable _startWait = new();

    IEnumerator TextBubble()
    {
        var d = DelayManager.Get;
        _startWait.seconds = Rng.Range(0.3f, 0.8f);
        yield return _startWait;
        if (type_RV)
        {
            while (true)
            {
                for (int i = 0; i < Sleep.Length; i++)
                {
                    Show(Sleep[i]);
                    yield return d._dotOne;
                }
            }
        }
        while (true)
        {
            Show("");
            int code = 0;
            yield return d._dotOne;
            for (int n = 1; n <= MaxSymbols; n++)
            {
                code = code * _tBag.Length + Rng.Range(0, _tBag.Length);
                Show(Grumble(n, code));
                yield return n < MaxSymbols ? d._dotOne : _hold;
            }
        }
    }

    void Show(string s) { if (innerText is not null) innerText.text = s; }

    // Every text a grumble can show (each run of one to four symbols), made with the scene rather than in play, so
    // typing makes no garbage. Bubbles with the usual bag share one set; another bag gets its own.
    static readonly string[] StandardBag = ["!", "@", "#", "$", "%", "&", "?"];
    static readonly string[][] StandardTexts = TextsOf(StandardBag);
    string[][]? _texts;

    string Grumble(int length, int code)
    {
        var texts = _texts ??= _tBag.AsSpan().SequenceEqual(StandardBag) ? StandardTexts : TextsOf(_tBag);
        return texts[length][code];
    }

    static string[][] TextsOf(string[] bag)
    {
        var t = new string[MaxSymbols + 1][];
        t[0] = [""];
        int k = bag.Length;
        for (int n = 1; n <= MaxSymbols; n++)
        {
            var prev = t[n - 1];
            var cur = new string[prev.Length * k];
            for (int p = 0; p < prev.Length; p++)
                for (int s = 0; s < k; s++) cur[p * k + s] = prev[p] + bag[s];
            t[n] = cur;
        }
        return t;
    }
}
