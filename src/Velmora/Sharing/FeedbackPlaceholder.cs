/*
 * Sets the field's placeholder when enabled and again on each language change, while the component
 * stays enabled.
 */
using Velmora.Engine;

namespace Velmora.Sharing;

using Velmora.Localization;

/// <summary>Keeps the feedback field's placeholder in the chosen language.</summary>
public sealed class FeedbackPlaceholder : Component
{
    public const string PLACEHOLDER_KEY = "FEEDBACK_PLACEHOLDER";

    public InputField? field;

    protected override void OnEnable()
    {
        // The event is static and would keep a reference to this component, so OnDisable has to
        // remove the handler.
        Localization.OnLanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable() => Localization.OnLanguageChanged -= Refresh;

    private void Refresh()
    {
        if (field is not null && Localization.CheckLocalization())
        {
            field.placeholder = Localization.GetTranslationByKey(PLACEHOLDER_KEY);
        }
    }
}
