using System.Globalization;
using Tarnwick.Core;
using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// The player's progress, currencies, booster counts and settings. The stored properties read
/// and write the store on every access; the observables are built from them on first use, and
/// every change of one is written back at once.
/// </summary>
public static partial class GameData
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
    public const string SeenTimerCardKey = SAVE_PREFIX + "SeenTimerCard";
    public const string SeenHintCardKey = SAVE_PREFIX + "SeenHintCard";
    public const string SeenEraserCardKey = SAVE_PREFIX + "SeenEraserCard";
    public const string SeenMagicWandCardKey = SAVE_PREFIX + "SeenMagicWandCard";
    public const string SeenGridLinesCardKey = SAVE_PREFIX + "SeenGridLinesCard";

    // Every saved number has a range; see Saved below.
    public const int MaxCoins = 999_999_999;
    public const int MaxBoosterCount = 9_999;
    public const int MaxLevel = 999_999;

    public const int LevelWonCoins = 20;
    public const int BuyHintCoins = 100;
    public const int BuyEraserCoins = 100;
    public const int BuyMagicWandCoins = 100;
    public const int BuyGridCoins = 100;
    public const int RewardedAdCoinMultiplier = 3;

    private static IKeyValueStore? store;
    private static Observables? observables;

    /// <summary>
    /// The store behind every saved value; the composition root sets it before the game starts.
    /// Every saved number is checked as the store is handed over, so a damaged one is repaired
    /// (and said so) at the start rather than whenever it happens to be read.
    /// </summary>
    public static IKeyValueStore Store
    {
        get => store ?? throw new InvalidOperationException("GameData.Store must be set before the game data is used.");
        set
        {
            store = value ?? throw new ArgumentNullException(nameof(value));
            foreach (var saved in AllSaved) saved.Read();
        }
    }

    // --- stored properties -------------------------------------------------------------------

    internal static readonly Saved TotalGamePlaySaved = new(TotalGamePlayKey, 0, int.MaxValue, 0);
    internal static readonly Saved ThemeSaved = Saved.Switch(ThemeKey, false);
    internal static readonly Saved CoinsSaved = new(CoinsKey, 0, MaxCoins, 0);
    internal static readonly Saved HintSaved = new(HintKey, 0, MaxBoosterCount, 0);
    internal static readonly Saved EraserSaved = new(EraserKey, 0, MaxBoosterCount, 0);
    internal static readonly Saved MagicWandSaved = new(MagicWandKey, 0, MaxBoosterCount, 0);
    internal static readonly Saved GridLineSaved = new(GridLineKey, 0, MaxBoosterCount, 0);
    internal static readonly Saved CurrentLevelSaved = new(CurrentLevelKey, 1, MaxLevel, 1);
    internal static readonly Saved MusicOnSaved = Saved.Switch(MusicOnKey, true);
    internal static readonly Saved SfxOnSaved = Saved.Switch(SfxOnKey, true);
    internal static readonly Saved VibrationOnSaved = Saved.Switch(VibrationOnKey, true);
    // The one-time cards that explain the clock and each booster the first time they are met.
    internal static readonly Saved SeenTimerCardSaved = Saved.Switch(SeenTimerCardKey, false);
    internal static readonly Saved SeenHintCardSaved = Saved.Switch(SeenHintCardKey, false);
    internal static readonly Saved SeenEraserCardSaved = Saved.Switch(SeenEraserCardKey, false);
    internal static readonly Saved SeenMagicWandCardSaved = Saved.Switch(SeenMagicWandCardKey, false);
    internal static readonly Saved SeenGridLinesCardSaved = Saved.Switch(SeenGridLinesCardKey, false);

    private static readonly Saved[] AllSaved =
    [
        TotalGamePlaySaved, ThemeSaved, CoinsSaved, HintSaved, EraserSaved, MagicWandSaved, GridLineSaved,
        CurrentLevelSaved, MusicOnSaved, SfxOnSaved, VibrationOnSaved,
        SeenTimerCardSaved, SeenHintCardSaved, SeenEraserCardSaved, SeenMagicWandCardSaved, SeenGridLinesCardSaved,
    ];

    public static int TotalGamePlay { get => TotalGamePlaySaved.Read(); set => TotalGamePlaySaved.Write(value); }
    public static bool SavedTheme { get => ThemeSaved.Read() == 1; set => ThemeSaved.Write(value ? 1 : 0); }
    public static int SavedCoins { get => CoinsSaved.Read(); set => CoinsSaved.Write(value); }
    public static int HintCount { get => HintSaved.Read(); set => HintSaved.Write(value); }
    public static int EraserCount { get => EraserSaved.Read(); set => EraserSaved.Write(value); }
    public static int MagicWandCount { get => MagicWandSaved.Read(); set => MagicWandSaved.Write(value); }
    public static int GridLineCount { get => GridLineSaved.Read(); set => GridLineSaved.Write(value); }
    public static int CurrentLevel { get => CurrentLevelSaved.Read(); set => CurrentLevelSaved.Write(value); }
    public static bool SavedMusicOn { get => MusicOnSaved.Read() == 1; set => MusicOnSaved.Write(value ? 1 : 0); }
    public static bool SavedSfxOn { get => SfxOnSaved.Read() == 1; set => SfxOnSaved.Write(value ? 1 : 0); }
    public static bool SavedVibrationOn { get => VibrationOnSaved.Read() == 1; set => VibrationOnSaved.Write(value ? 1 : 0); }
    public static bool SeenTimerCard { get => SeenTimerCardSaved.Read() == 1; set => SeenTimerCardSaved.Write(value ? 1 : 0); }
    public static bool SeenHintCard { get => SeenHintCardSaved.Read() == 1; set => SeenHintCardSaved.Write(value ? 1 : 0); }
    public static bool SeenEraserCard { get => SeenEraserCardSaved.Read() == 1; set => SeenEraserCardSaved.Write(value ? 1 : 0); }
    public static bool SeenMagicWandCard { get => SeenMagicWandCardSaved.Read() == 1; set => SeenMagicWandCardSaved.Write(value ? 1 : 0); }
    public static bool SeenGridLinesCard { get => SeenGridLinesCardSaved.Read() == 1; set => SeenGridLinesCardSaved.Write(value ? 1 : 0); }

    /// <summary>
    /// One saved number and the range it must lie in. A damaged or foreign save can hold anything
    /// under a key: a number out of range is clamped, and a switch that is neither 0 nor 1 reads
    /// as off, as it always has; text or any other kind of value gives the default. Either way
    /// the repaired value is written back with one warning naming the key and what it held, so
    /// the next read is clean and the line appears once.
    /// </summary>
    internal readonly record struct Saved(string Key, int Min, int Max, int Default)
    {
        private bool IsSwitch => Min == 0 && Max == 1;

        public static Saved Switch(string key, bool on) => new(key, 0, 1, on ? 1 : 0);

        public int Read()
        {
            var store = Store;
            if (store.GetWholeNumber(Key) is { } n)
            {
                if (n >= Min && n <= Max) return (int)n;
                return Repair(store, IsSwitch ? 0 : (int)Math.Clamp(n, Min, Max));
            }
            return store.HasKey(Key) ? Repair(store, Default) : Default;
        }

        public void Write(int value) => Store.SetInt(Key, Math.Clamp(value, Min, Max));

        private int Repair(IKeyValueStore store, int value)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Saved value {Key} held {store.Describe(Key)}, which is not a value it can have ({Min} to {Max}); it is now {value}."));
            store.SetInt(Key, value);
            return value;
        }
    }

    // --- observables -------------------------------------------------------------------------

    public static ObservableValue<bool> IsDayTheme => Built.IsDayTheme;
    public static SavedCounter Coins => Built.Coins;
    public static SavedCounter Hint => Built.Hint;
    public static SavedCounter Eraser => Built.Eraser;
    public static SavedCounter MagicWand => Built.MagicWand;
    public static SavedCounter GridLines => Built.GridLines;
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

    // A payout has written the value already, with the rest of its changes.
    private static SavedCounter Counter(Saved saved) => new(saved.Min, saved.Max, saved.Read(), v =>
    {
        if (!applyingPayout) saved.Write(v);
    });

    internal sealed class Observables
    {
        // Field order is the order in which the values are read and written back.
        public readonly ObservableValue<bool> IsDayTheme;
        public readonly SavedCounter Coins;
        public readonly SavedCounter Hint;
        public readonly SavedCounter Eraser;
        public readonly SavedCounter MagicWand;
        public readonly SavedCounter GridLines;
        public readonly ObservableValue<bool> MusicOn;
        public readonly ObservableValue<bool> SfxOn;
        public readonly ObservableValue<bool> VibrationOn;

        public Observables()
        {
            IsDayTheme = new(SavedTheme, v => SavedTheme = v);
            Coins = Counter(CoinsSaved);
            Hint = Counter(HintSaved);
            Eraser = Counter(EraserSaved);
            MagicWand = Counter(MagicWandSaved);
            GridLines = Counter(GridLineSaved);
            MusicOn = new(SavedMusicOn, v => SavedMusicOn = v);
            SfxOn = new(SavedSfxOn, v => SavedSfxOn = v);
            VibrationOn = new(SavedVibrationOn, v => SavedVibrationOn = v);
        }
    }
}
