using Velmora.Engine;

namespace Velmora.Games;

/// <summary>The attention game's instructions view and its start; opening or leaving the game always comes back to the instructions.</summary>
public sealed class AttentionGameManager : Component
{
    public GameObject? instructions;
    public GameObject? highScoreDisplay;
    public PlayGame? attentionPlayGame;
    public AttentionGame? attentionGameControls;

    protected override void OnEnable() => ResetToInstructions();

    protected override void OnDisable() => ResetToInstructions();

    public void PlayGame()
    {
        instructions?.SetActive(false);
        attentionPlayGame?.Reset();
        // Playing again from the results starts a new game: the play area is switched off and on again.
        attentionGameControls?.gameObject.SetActive(false);
        attentionGameControls?.gameObject.SetActive(true);
    }

    public void ShowInstructions() => instructions?.SetActive(true);

    public void HideInstructions() => instructions?.SetActive(false);

    public void ResetToInstructions()
    {
        highScoreDisplay?.SetActive(false);
        attentionGameControls?.gameObject.SetActive(false);
        instructions?.SetActive(true);
    }
}
