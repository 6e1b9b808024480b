using System.Globalization;
using System.Text;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>The shop-name dialog, opened on a stage's first opening; the name shows on the stage menu.</summary>
public sealed class PizzaShopNameManager : Behaviour
{
    public const int MaxNameLength = 24;

    public Canvas? optionCanvas;
    public InputField? inputText;
    /// <summary>Optional: the dialog's confirm button.</summary>
    public Button? btn_Confirm;

    protected override void Awake()
    {
        btn_Confirm?.onClick.AddListener(SetName);
        // Enter in the field is the dialog's OK
        inputText?.onSubmit.AddListener(_ => { if (isOpen) SetName(); });
    }

    public bool isOpen => optionCanvas is not null && optionCanvas.gameObject.activeInHierarchy;

    public void OpenOption()
    {
        if (optionCanvas is null) return;
        optionCanvas.gameObject.SetActive(true);
        inputText?.ActivateInputField();
    }

    public void SetName()
    {
        int stage = MainSystem.inst?.stage ?? 0;
        var name = Clean(inputText?.text ?? "");
        Prefs.SetString(StoreKeys.StageName(stage), name);
        Log.Info(name.Length == 0 ? $"Stage {stage} keeps no shop name" : $"Stage {stage} is named '{LogText.Quote(name)}'");
        CloseOption();
    }

    public void CloseOption()
    {
        inputText?.DeactivateInputField();
        optionCanvas?.gameObject.SetActive(false);
    }

    /// <summary>
    /// A name as it is kept and shown: control characters (line breaks among them) removed, trimmed, at most 24 text
    /// elements (what a reader counts as characters: an emoji, a letter with its combining marks), never split.
    /// </summary>
    public static string Clean(string typed)
    {
        var sb = new StringBuilder(Math.Min(typed.Length, 4 * MaxNameLength));
        foreach (var c in typed) if (!char.IsControl(c)) sb.Append(c);
        var s = sb.ToString().Trim();
        var elements = StringInfo.GetTextElementEnumerator(s);
        int count = 0;
        while (elements.MoveNext())
        {
            if (++count > MaxNameLength) return s[..elements.ElementIndex].TrimEnd();
        }
        return s;
    }
}
