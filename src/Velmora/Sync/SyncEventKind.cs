namespace Velmora.Sync;

/// <summary>What a line of a journal records.</summary>
public enum SyncEventKind
{
    /// <summary>A breathing session, kept in the history.</summary>
    Session,

    /// <summary>Keys earned: how many, why, on which day.</summary>
    Earn,

    /// <summary>Keys spent on an unlock, which stays unlocked on every computer.</summary>
    Spend,

    /// <summary>A calendar day the app was used on.</summary>
    Day,

    /// <summary>A setting changed, the latest change by the shared clock winning.</summary>
    Setting,
}
