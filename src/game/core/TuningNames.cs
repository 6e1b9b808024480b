namespace Pizzeria.Game;

/// <summary>
/// The field names of the tuning data (Data/PlayerData, Data/PriceData). Some read like saved keys; none is one:
/// the store's keys are in <see cref="StoreKeys"/>.
/// </summary>
public static class TuningNames
{
    public const string PlayerMaxStackSize = "player_MaxStackSize";
    public const string PlayerMoveSpeed = "player_MoveSpeed";
    public const string PlayerPizzaPrice = "player_PizzaPrice";
    public const string SupportMaxStackSize = "support_MaxStackSize";
    public const string SupportMoveSpeed = "support_MoveSpeed";
    public const string SupportCount = "support_Count";
    /// <summary>Per stage, the percentage of the helpers' listed prices that stage pays.</summary>
    public const string SupportPriceStage = "support_PriceStage";

    /// <summary>The starting pizza price of a stage.</summary>
    public static string PlayerPizzaPriceOf(int stage) => PlayerPizzaPrice + "_" + stage.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The price lists, one per upgrade line.</summary>
    public static readonly string[] PriceLists = [PlayerMoveSpeed, PlayerMaxStackSize, PlayerPizzaPrice, SupportMaxStackSize, SupportMoveSpeed, SupportCount];
}
