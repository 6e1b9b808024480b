namespace Pizzeria.Desktop;

/// <summary>
/// The names in a game's content that the look follows: which objects are figures and what they wear, where piles
/// are stacked, the full-pile sign, the money bar, the offer panel, the parents whose children pop in, the stage
/// scenes that have music and the sounds played at a pleasant rate. The host knows no game: the program names them.
/// An empty name leaves its part of the look out (figures are then drawn as the content made them).
/// </summary>
public sealed class LookNames
{
    /// <summary>A figure is an object whose first child has this name (its torso)...</summary>
    public string figureBody = "";
    /// <summary>... with a child of this name beside it (its head, whose material is the skin).</summary>
    public string figureHead = "";
    public string figureHair = "";
    public string figureEye = "";
    /// <summary>A part whose material is the figure's cap (a worker's).</summary>
    public string figureCap = "";
    /// <summary>Parts whose material is the figure's white (hat, apron).</summary>
    public string[] figureWhite = [];
    /// <summary>The figure's own parts that the drawn character replaces (the rest, such as its pile, is drawn).</summary>
    public string[] figureReplaced = [];
    /// <summary>Tag of the cook (tall white hat and apron), tag of a worker (cap and apron); any other figure is a guest.</summary>
    public string cookTag = "", workerTag = "";
    /// <summary>Figures under an object of this name sit at a table.</summary>
    public string seatedParent = "";
    /// <summary>A figure's children under which carried items lie (arms go forward while any holds one).</summary>
    public string[] carriedStacks = [];
    /// <summary>Objects whose items throw one shadow together: exact names, or "*End" for names ending so.</summary>
    public string[] pileAnchors = [];
    /// <summary>Carried piles drawn as a neat short stack (squeezed to <see cref="shortStackHeight"/>) instead of a column that hides the figure.</summary>
    public string[] shortStacks = [];
    public float shortStackHeight = 0.8f;
    /// <summary>
    /// Parts of a pile's item left out while another item lies on it in its column (a pizza's toppings under the next
    /// pizza): exact names, or "Name*" for names starting so.
    /// </summary>
    public string[] coveredInStack = [];
    /// <summary>The guide arrow: it bobs, and an arrow at the screen's edge points to it while it is out of sight.</summary>
    public string guideArrow = "";
    /// <summary>The first-launch path the guide arrow steps through once the game shows its arrow (see <see cref="GuidePath"/>).</summary>
    public GuideStep[] guideSteps = [];
    /// <summary>The full-pile sign, drawn as a bouncing "MAX".</summary>
    public string maxSign = "";
    /// <summary>The screen UI money bar the HUD's money pill replaces, and the stored integer key of the balance.</summary>
    public string moneyBar = "", moneyKey = "";
    /// <summary>The offer panel: one of its children turning on is an offer appearing.</summary>
    public string offerRoot = "";
    /// <summary>Scene roots whose children pop in when they turn on during play.</summary>
    public string[] popParents = [];
    /// <summary>Dialogs shown one at a time, by priority (see <see cref="DialogQueue"/>).</summary>
    public DialogEntry[] dialogs = [];
    /// <summary>The pause sign on the HUD ("II"): a click on it opens the pause menu.</summary>
    public string pauseSign = "";
    /// <summary>The start of a stage scene's name, followed by its number (music per stage).</summary>
    public string stagePrefix = "";
    /// <summary>Game sounds held to one per short gap and pitched up through a run.</summary>
    public string[] throttledSounds = [];

    internal static bool Has(string[] names, string name)
    {
        for (int i = 0; i < names.Length; i++) if (names[i] == name) return true;
        return false;
    }

    internal bool IsCoveredPart(string name)
    {
        for (int i = 0; i < coveredInStack.Length; i++)
        {
            var p = coveredInStack[i];
            if (p.Length > 1 && p[^1] == '*' ? name.StartsWith(p.AsSpan(0, p.Length - 1), StringComparison.Ordinal) : p == name) return true;
        }
        return false;
    }

    internal bool IsPileAnchor(string name)
    {
        for (int i = 0; i < pileAnchors.Length; i++)
        {
            var p = pileAnchors[i];
            if (p.Length > 1 && p[0] == '*' ? name.EndsWith(p.AsSpan(1), StringComparison.Ordinal) : p == name) return true;
        }
        return false;
    }
}
