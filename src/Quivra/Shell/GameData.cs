using System.Globalization;
using Tarnwick.Core;
using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// The player's progress, currencies, booster counts and settings, by the names the game uses.
/// Each name reaches the game running on the calling thread (<see cref="Current"/>, a
/// <see cref="GameState"/>). The stored properties read and write its store on every access; the
/// observables are built from them on first use, and every change of one is written back at once.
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
    // One key per level: "Quivra_Stars_12" holds the most stars level 12 was ever won with.
    public const string StarsKeyPrefix = SAVE_PREFIX + "Stars_";

    // Every saved number has a range; see Saved below.
    public const int MaxCoins = 999_999_999;
    public const int MaxBoosterCount = 9_999;
    public const int MaxLevel = 999_999;
    public const int MaxStars = LevelStars.Most;

    public const int LevelWonCoins = 20;
    public const int BuyHintCoins = 100;
    public const int BuyEraserCoins = 100;
    public const int BuyMagicWandCoins = 100;
    public const int BuyGridCoins = 100;
    public const int RewardedAdCoinMultiplier = 3;

    // One game per thread, as a scene is current per thread.
    [ThreadStatic] private static GameState? current;

    /// <summary>The game this thread runs; a thread that has none yet is given a new one, with no store.</summary>
    public static GameState Current => current ??= new GameState();

    internal static void MakeCurrent(GameState game) => current = game;

    /// <summary>The store behind every saved value of the current game; the composition root sets it before the game starts.</summary>
    public static IKeyValueStore Store
    {
        get => Current.Store;
        set => Current.Store = value;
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

    // A level's best stars: a number out of range is no record of a win, so it starts over at
    // none rather than being clamped to a best the player never earned.
    internal static Saved StarsSaved(int level) => new(StarsKey(level), 0, MaxStars, 0, ClampsDamage: false);

    // The key of the level last asked for is kept: a win asks for it again at its panel, and the
    // same text each time makes no garbage.
    [ThreadStatic] private static (int Level, string Key) lastStarsKey;

    /// <summary>The saved key of <paramref name="level"/>'s best stars.</summary>
    public static string StarsKey(int level)
    {
        if (lastStarsKey.Key is null || lastStarsKey.Level != level)
            lastStarsKey = (level, StarsKeyPrefix + level.ToString(CultureInfo.InvariantCulture));
        return lastStarsKey.Key;
    }

    /// <summary>The most stars <paramref name="level"/> was ever won with (0: never won, or won before stars were kept).</summary>
    public static int BestStars(int level) => StarsSaved(level).Read(Store);

    internal static readonly Saved[] AllSaved =
    [
        TotalGamePlaySaved, ThemeSaved, CoinsSaved, HintSaved, EraserSaved, MagicWandSaved, GridLineSaved,
        CurrentLevelSaved, MusicOnSaved, SfxOnSaved, VibrationOnSaved,
        SeenTimerCardSaved, SeenHintCardSaved, SeenEraserCardSaved, SeenMagicWandCardSaved, SeenGridLinesCardSaved,
    ];

    public static int TotalGamePlay { get => TotalGamePlaySaved.Read(Store); set => TotalGamePlaySaved.Write(Store, value); }
    public static bool SavedTheme { get => ThemeSaved.Read(Store) == 1; set => ThemeSaved.Write(Store, value ? 1 : 0); }
    public static int SavedCoins { get => CoinsSaved.Read(Store); set => CoinsSaved.Write(Store, value); }
    public static int HintCount { get => HintSaved.Read(Store); set => HintSaved.Write(Store, value); }
    public static int EraserCount { get => EraserSaved.Read(Store); set => EraserSaved.Write(Store, value); }
    public static int MagicWandCount { get => MagicWandSaved.Read(Store); set => MagicWandSaved.Write(Store, value); }
    public static int GridLineCount { get => GridLineSaved.Read(Store); set => GridLineSaved.Write(Store, value); }
    public static int CurrentLevel { get => CurrentLevelSaved.Read(Store); set => CurrentLevelSaved.Write(Store, value); }
    public static bool SavedMusicOn { get => MusicOnSaved.Read(Store) == 1; set => MusicOnSaved.Write(Store, value ? 1 : 0); }
    public static bool SavedSfxOn { get => SfxOnSaved.Read(Store) == 1; set => SfxOnSaved.Write(Store, value ? 1 : 0); }
    public static bool SavedVibrationOn { get => VibrationOnSaved.Read(Store) == 1; set => VibrationOnSaved.Write(Store, value ? 1 : 0); }
    public static bool SeenTimerCard { get => SeenTimerCardSaved.Read(Store) == 1; set => SeenTimerCardSaved.Write(Store, value ? 1 : 0); }
    public static bool SeenHintCard { get => SeenHintCardSaved.Read(Store) == 1; set => SeenHintCardSaved.Write(Store, value ? 1 : 0); }
    public static bool SeenEraserCard { get => SeenEraserCardSaved.Read(Store) == 1; set => SeenEraserCardSaved.Write(Store, value ? 1 : 0); }
    public static bool SeenMagicWandCard { get => SeenMagicWandCardSaved.Read(Store) == 1; set => SeenMagicWandCardSaved.Write(Store, value ? 1 : 0); }
    public static bool SeenGridLinesCard { get => SeenGridLinesCardSaved.Read(Store) == 1; set => SeenGridLinesCardSaved.Write(Store, value ? 1 : 0); }

    /// <summary>
    /// One saved number and the range it must lie in. A damaged or foreign save can hold anything
    /// under a key: a number out of range is clamped, and a switch that is neither 0 nor 1 reads
    /// as off, as it always has; text or any other kind of value gives the default. Either way
    /// the repaired value is written back with one warning naming the key and what it held, so
    /// the next read is clean and the line appears once. A value that does not
    /// <paramref name="ClampsDamage"/> starts over at its default instead of being clamped.
    /// </summary>
    internal readonly record struct Saved(string Key, int Min, int Max, int Default, bool ClampsDamage = true)
    {
        private bool IsSwitch => Min == 0 && Max == 1;

        public static Saved Switch(string key, bool on) => new(key, 0, 1, on ? 1 : 0);

        public int Read(IKeyValueStore store)
        {
            if (store.GetWholeNumber(Key) is { } n)
            {
                if (n >= Min && n <= Max) return (int)n;
                return Repair(store, IsSwitch ? 0 : ClampsDamage ? (int)Math.Clamp(n, Min, Max) : Default);
            }
            return store.HasKey(Key) ? Repair(store, Default) : Default;
        }

        public void Write(IKeyValueStore store, int value) => store.SetInt(Key, Math.Clamp(value, Min, Max));

        private int Repair(IKeyValueStore store, int value)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Saved value {Key} held {store.Describe(Key)}, which is not a value it can have ({Min} to {Max}); it is now {value}."));
            store.SetInt(Key, value);
            return value;
        }
    }

    // --- observables -------------------------------------------------------------------------

    public static ObservableValue<bool> IsDayTheme => Current.Built.IsDayTheme;
    public static SavedCounter Coins => Current.Built.Coins;
    public static SavedCounter Hint => Current.Built.Hint;
    public static SavedCounter Eraser => Current.Built.Eraser;
    public static SavedCounter MagicWand => Current.Built.MagicWand;
    public static SavedCounter GridLines => Current.Built.GridLines;
    public static ObservableValue<bool> MusicOn => Current.Built.MusicOn;
    public static ObservableValue<bool> SfxOn => Current.Built.SfxOn;
    public static ObservableValue<bool> VibrationOn => Current.Built.VibrationOn;

    // --- run-time values, never stored --------------------------------------------------------

    public static bool IsPlayDailyChallenge { get => Current.IsPlayDailyChallenge; set => Current.IsPlayDailyChallenge = value; }
    public static int DailyChallengeDay { get => Current.DailyChallengeDay; set => Current.DailyChallengeDay = value; }

    /// <summary>Starts this thread over on <paramref name="fresh"/> as a new launch would: a new game, its run-time values cleared, observables built on next use.</summary>
    internal static void ResetForTests(IKeyValueStore fresh) => current = new GameState(fresh);

    // Written back to the game's store as it is then (a command may hand the game another).
    private static SavedCounter Counter(GameState game, Saved saved) => new(saved.Min, saved.Max, saved.Read(game.Store), v =>
    {
        if (!game.ApplyingPayout) saved.Write(game.Store, v);
    });

    private static ObservableValue<bool> Switch(GameState game, Saved saved) =>
        new(saved.Read(game.Store) == 1, v => saved.Write(game.Store, v ? 1 : 0));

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

        public Observables(GameState game)
        {
            IsDayTheme = Switch(game, ThemeSaved);
            Coins = Counter(game, CoinsSaved);
            Hint = Counter(game, HintSaved);
            Eraser = Counter(game, EraserSaved);
            MagicWand = Counter(game, MagicWandSaved);
            GridLines = Counter(game, GridLineSaved);
            MusicOn = Switch(game, MusicOnSaved);
            SfxOn = Switch(game, SfxOnSaved);
            VibrationOn = Switch(game, VibrationOnSaved);
        }
    }
}
