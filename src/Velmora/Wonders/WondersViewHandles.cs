using Velmora.Engine;
using Velmora.Shell;

namespace Velmora.Wonders;

/// <summary>What <see cref="WondersView.Build"/> made: the view, the gem that shatters and twirls, its caption and ring that change colour, the time slider and the controls; it opens from the background view.</summary>
public sealed record WondersViewHandles(
    Button openButton,
    CharmsPanel panel,
    GameObject gem,
    TriangleExplosion explosion,
    CycleColorOnTextMesh caption,
    CycleMaterialColorOnTap ring,
    Button shatterButton,
    Slider timeSlider,
    Text timeText,
    Button timeResetButton,
    Button closeButton);
