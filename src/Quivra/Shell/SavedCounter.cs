using Tarnwick.Core;

namespace Quivra;

/// <summary>
/// A saved count (coins, a booster) that stays in its range whatever is done to it: a value set
/// outside is brought back inside, adding saturates at the top instead of wrapping round, and
/// spending more than there is spends nothing.
/// </summary>
public sealed class SavedCounter : ObservableValue<int>
{
    public SavedCounter(int min, int max, int initialValue, Action<int> onChange) : base(Math.Clamp(initialValue, min, max), onChange)
    {
        Min = min;
        Max = max;
    }

    public int Min { get; }
    public int Max { get; }

    protected override int Coerce(int value) => Math.Clamp(value, Min, Max);

    /// <summary>The count after adding <paramref name="amount"/> (which may be negative), kept in range.</summary>
    public int Plus(long amount) => (int)Math.Clamp(Value + amount, Min, Max);

    public void Add(int amount) => Value = Plus(amount);

    /// <summary>
    /// Whether <paramref name="amount"/> can be spent: there is that much above the counter's
    /// least. The game's one rule for spending, whether a spend is a single write
    /// (<see cref="TrySpend"/>) or part of a payout (<see cref="GameData.Payout"/>).
    /// </summary>
    public bool CanSpend(long amount) => amount >= 0 && Value - amount >= Min;

    /// <summary>Takes <paramref name="amount"/> if there is that much; false, and nothing taken, if not.</summary>
    public bool TrySpend(int amount)
    {
        if (!CanSpend(amount)) return false;
        Value -= amount;
        return true;
    }
}
