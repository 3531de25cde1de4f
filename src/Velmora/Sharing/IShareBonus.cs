namespace Velmora.Sharing;

/// <summary>The share component of the congratulation view, as far as the view needs it: the bonus a share earned.</summary>
public interface IShareBonus
{
    /// <summary>Whether a share has earned the bonus since the share component last became active.</summary>
    bool GetBonusGive();

    int GetGivenBonusAmount();
}
