using Tarnwick.Core;
using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// The player's progress, currencies, booster counts and settings. The stored properties read
/// and write the store on every access; the observables are built from them on first use, and
/// every change of one is written back at once.
/// </summary>
public static class GameData
{
    public const string SAVE_PREFIX = "Quivra_";

    public const string TotalGamePlayKey = SAVE_PREFIX + "TotalGamePlay";
    public const string ThemeKey = SAVE_PREFIX + "IsDayTheme";
    public const string CoinsKey = SAVE_PREFIX + "Coins";
    public const string HintKey = SAVE_PREFIX + "HintArrow";
    public const string EraserKey = SAVE_PREFIX + "Eraser";
    public const string MagicWandKey = SAVE_PREFIX + "MagicWand";
    public const string GridLineKey = SAVE_PREFIX + "GridLineCount";
    public const string CurrentLevelKey = SAVE_PREFIX + "CurrentLevel";
    public const string MusicOnKey = SAVE_PREFIX + "MusicOn";
    public const string SfxOnKey = SAVE_PREFIX + "SfxOn";
    public const string VibrationOnKey = SAVE_PREFIX + "VibrationOn";
    public const string DailyChallengeSaveKey = SAVE_PREFIX + "DailyChallenge_Save";

    public const int LevelWonCoins = 20;
    public const int BuyHintCoins = 100;
    public const int BuyEraserCoins = 100;
    public const int BuyMagicWandCoins = 100;
    public const int BuyGridCoins = 100;
    public const int RewardedAdCoinMultiplier = 3;

    private static IKeyValueStore? store;
    private static Observables? observables;

    /// <summary>The store behind every saved value; the composition root sets it before the game starts.</summary>
    public static IKeyValueStore Store
    {
        get => store ?? throw new InvalidOperationException("GameData.Store must be set before the game data is used.");
        set => store = value ?? throw new ArgumentNullException(nameof(value));
    }

    // --- stored properties -------------------------------------------------------------------

    public static int TotalGamePlay { get => Store.GetInt(TotalGamePlayKey, 0); set => Store.SetInt(TotalGamePlayKey, value); }
    public static bool SavedTheme { get => GetBool(ThemeKey, false); set => SetBool(ThemeKey, value); }
    public static int SavedCoins { get => Store.GetInt(CoinsKey, 0); set => Store.SetInt(CoinsKey, value); }
    public static int HintCount { get => Store.GetInt(HintKey, 0); set => Store.SetInt(HintKey, value); }
    public static int EraserCount { get => Store.GetInt(EraserKey, 0); set => Store.SetInt(EraserKey, value); }
    public static int MagicWandCount { get => Store.GetInt(MagicWandKey, 0); set => Store.SetInt(MagicWandKey, value); }
    public static int GridLineCount { get => Store.GetInt(GridLineKey, 0); set => Store.SetInt(GridLineKey, value); }
    public static int CurrentLevel { get => Store.GetInt(CurrentLevelKey, 1); set => Store.SetInt(CurrentLevelKey, value); }
    public static bool SavedMusicOn { get => GetBool(MusicOnKey, true); set => SetBool(MusicOnKey, value); }
    public static bool SavedSfxOn { get => GetBool(SfxOnKey, true); set => SetBool(SfxOnKey, value); }
    public static bool SavedVibrationOn { get => GetBool(VibrationOnKey, true); set => SetBool(VibrationOnKey, value); }

    // Only an exact 1 is true; anything else a damaged or foreign save holds reads as false.
    private static bool GetBool(string key, bool defaultValue) => Store.GetInt(key, defaultValue ? 1 : 0) == 1;
    private static void SetBool(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    // --- observables -------------------------------------------------------------------------

    public static ObservableValue<bool> IsDayTheme => Built.IsDayTheme;
    public static ObservableValue<int> Coins => Built.Coins;
    public static ObservableValue<int> Hint => Built.Hint;
    public static ObservableValue<int> Eraser => Built.Eraser;
    public static ObservableValue<int> MagicWand => Built.MagicWand;
    public static ObservableValue<int> GridLines => Built.GridLines;
    public static ObservableValue<bool> MusicOn => Built.MusicOn;
    public static ObservableValue<bool> SfxOn => Built.SfxOn;
    public static ObservableValue<bool> VibrationOn => Built.VibrationOn;

    // --- run-time values, never stored --------------------------------------------------------

    public static bool IsPlayDailyChallenge { get; set; }
    public static int DailyChallengeDay { get; set; }

    // Built on first use rather than in a static constructor, so that setting Store comes first.
    private static Observables Built => observables ??= new Observables();

    /// <summary>Starts over on <paramref name="fresh"/> as a new launch would: run-time values cleared, observables rebuilt on next use.</summary>
    internal static void ResetForTests(IKeyValueStore fresh)
    {
        Store = fresh;
        observables = null;
        IsPlayDailyChallenge = false;
        DailyChallengeDay = 0;
    }

    private sealed class Observables
    {
        // Field order is the order in which the values are read and written back.
        public readonly ObservableValue<bool> IsDayTheme;
        public readonly ObservableValue<int> Coins;
        public readonly ObservableValue<int> Hint;
        public readonly ObservableValue<int> Eraser;
        public readonly ObservableValue<int> MagicWand;
        public readonly ObservableValue<int> GridLines;
        public readonly ObservableValue<bool> MusicOn;
        public readonly ObservableValue<bool> SfxOn;
        public readonly ObservableValue<bool> VibrationOn;

        public Observables()
        {
            IsDayTheme = new(SavedTheme, v => SavedTheme = v);
            Coins = new(SavedCoins, v => SavedCoins = v);
            Hint = new(HintCount, v => HintCount = v);
            Eraser = new(EraserCount, v => EraserCount = v);
            MagicWand = new(MagicWandCount, v => MagicWandCount = v);
            GridLines = new(GridLineCount, v => GridLineCount = v);
            MusicOn = new(SavedMusicOn, v => SavedMusicOn = v);
            SfxOn = new(SavedSfxOn, v => SavedSfxOn = v);
            VibrationOn = new(SavedVibrationOn, v => SavedVibrationOn = v);
        }
    }
}
