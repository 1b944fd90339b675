using Kestro.Engine;
using Kestro.UI;

namespace Kestro;

/// <summary>When a change of the balances is written to the save.</summary>
public enum SaveUrgency
{
    /// <summary>With the debounced save: a second after the last request, never more than three after the first.</summary>
    Soon,
    /// <summary>At the next frame, whatever is pending: for what a kill must never lose (a reward paid at a level's end).</summary>
    Now,
}

/// <summary>
/// The session's wallet over its saved data (<see cref="GameSession.datas"/>): every payment and every
/// purchase of coins (and of the hard currency), and the chest keys banked and spent, go through it. A balance stops
/// at the top of its range; each change raises one event with the new balance and makes one save request (none
/// without an application manager: a bare match or a test has nothing to write to).
/// </summary>
public sealed class Wallet
{
    /// <summary>The current run's wallet.</summary>
    public static Wallet current => GameSession.current.wallet;

    /// <summary>The wallet of the run <paramref name="component"/>'s object lives in.</summary>
    public static Wallet Of(Component component) => GameRun.Of(component).session.wallet;

    readonly GameSession m_session;

    internal Wallet(GameSession session) => m_session = session;

    /// <summary>Raised with the new coin balance after every change.</summary>
    public readonly RunEvent<ulong> coinsChanged = new();
    /// <summary>Raised with the new hard-currency balance after every change.</summary>
    public readonly RunEvent<ulong> hardChanged = new();
    /// <summary>Raised with the new count of chest keys after every change.</summary>
    public readonly RunEvent<int> keysChanged = new();

    public ulong coins => m_session.datas.softCurrency;
    public ulong hard => m_session.datas.hardCurrency;
    public int keys => m_session.datas.keyCount;

    /// <summary>Adds coins, stopping at the top of the range.</summary>
    public void Pay(ulong amount, SaveUrgency urgency)
    {
        var d = m_session.datas;
        d.softCurrency = Saturating(d.softCurrency, amount);
        RequestSave(urgency);
        coinsChanged.Raise(d.softCurrency);
    }

    /// <summary>Takes coins; more than the balance is refused (false, nothing taken).</summary>
    public bool Spend(ulong amount)
    {
        var d = m_session.datas;
        if (amount > d.softCurrency)
        {
            Debug.LogWarning($"Wallet: {amount} coins is more than the balance {d.softCurrency}; nothing spent");
            return false;
        }
        d.softCurrency -= amount;
        RequestSave(SaveUrgency.Soon);
        coinsChanged.Raise(d.softCurrency);
        return true;
    }

    /// <summary>Adds hard currency, stopping at the top of the range.</summary>
    public void PayHard(ulong amount, SaveUrgency urgency)
    {
        var d = m_session.datas;
        d.hardCurrency = Saturating(d.hardCurrency, amount);
        RequestSave(urgency);
        hardChanged.Raise(d.hardCurrency);
    }

    /// <summary>Takes hard currency; more than the balance is refused (false, nothing taken).</summary>
    public bool SpendHard(ulong amount)
    {
        var d = m_session.datas;
        if (amount > d.hardCurrency)
        {
            Debug.LogWarning($"Wallet: {amount} hard currency is more than the balance {d.hardCurrency}; nothing spent");
            return false;
        }
        d.hardCurrency -= amount;
        RequestSave(SaveUrgency.Soon);
        hardChanged.Raise(d.hardCurrency);
        return true;
    }

    /// <summary>Banks chest keys, never more than a player may hold (<see cref="SavedDatas.MaxKeyCount"/>); when that
    /// changes nothing (none to bank, or the most held already), nothing is told or saved.</summary>
    public void AddKeys(int count, SaveUrgency urgency)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), count, "a negative count of keys");
        var d = m_session.datas;
        int next = Math.Min(SavedDatas.MaxKeyCount, d.keyCount + count);
        if (next == d.keyCount) return;
        d.keyCount = next;
        RequestSave(urgency);
        keysChanged.Raise(d.keyCount);
    }

    /// <summary>Spends every key held (a chest room takes them all); with none held nothing changes.</summary>
    public void SpendAllKeys()
    {
        var d = m_session.datas;
        if (d.keyCount == 0) return;
        d.keyCount = 0;
        RequestSave(SaveUrgency.Soon);
        keysChanged.Raise(0);
    }

    static ulong Saturating(ulong balance, ulong amount) => ulong.MaxValue - balance < amount ? ulong.MaxValue : balance + amount;

    static void RequestSave(SaveUrgency urgency)
    {
        if (!ApplicationManager.isInitialized) return;
        if (urgency == SaveUrgency.Now) ApplicationManager.SaveGameDatasNow();
        else ApplicationManager.SaveGameDatas();
    }
}
