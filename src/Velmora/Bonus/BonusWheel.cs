using System.Collections;
using System.Globalization;
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Bonus;

/// <summary>
/// The prize wheel. A spin picks a prize at random and turns the wheel two full turns plus that prize's sector,
/// along one of its easing curves, over 17 seconds of scaled time; prize i sits under the pointer when the wheel
/// stands at i × the sector angle.
/// </summary>
public sealed class BonusWheel : Component
{
    public const float SPIN_SECONDS = 17f;
    public const float EXTRA_TURNS_DEGREES = 720f;

    public BonusPanel? bonusPanel;
    public Transform? wheelModel;
    public Text? prizeText;
    public List<int> prize = [];
    public List<Func<float, float>> animationCurves = [];

    private bool spinning;
    public float anglePerItem { get; private set; }
    private int itemNumber;
    private float angle;

    public bool isSpinning => spinning;

    /// <summary>The wheel's angle about Z in degrees, not wrapped: a finished spin reads 720 and more.</summary>
    public float currentAngle => angle;

    protected override void Awake()
    {
        // The pins meet the pointer as 2D bodies at fixed places around the centre, so the wheel keeps its sides
        // when the layout reads right to left.
        if (GetComponent<RectTransform>() is RectTransform rect)
        {
            rect.mirrorInRightToLeft = false;
        }
    }

    protected override void OnEnable()
    {
        spinning = false;
        // Whole-number division, as the sectors are laid out: seven prizes give sectors of 51 degrees.
        anglePerItem = prize.Count == 0 ? 0f : 360 / prize.Count;
        SetAngle(0f);
    }

    public void Spin()
    {
        if (spinning)
        {
            return;
        }
        if (prize.Count == 0 || animationCurves.Count == 0)
        {
            Log.Warning("BonusWheel needs at least one prize and one easing curve");
            return;
        }
        itemNumber = Rng.Range(0, prize.Count);
        StartCoroutine(SpinTheWheel(SPIN_SECONDS, anglePerItem * itemNumber + EXTRA_TURNS_DEGREES));
    }

    private IEnumerator SpinTheWheel(float duration, float targetAngle)
    {
        spinning = true;
        var elapsed = 0f;
        var startAngle = angle;
        var cover = targetAngle - startAngle;
        var curve = animationCurves[Rng.Range(0, animationCurves.Count)];
        while (elapsed < duration)
        {
            SetAngle(startAngle + cover * curve(elapsed / duration));
            elapsed += Time.deltaTime;
            yield return null;
        }
        SetAngle(startAngle + cover);
        spinning = false;
        var won = prize[itemNumber];
        if (prizeText is not null)
        {
            prizeText.text = Velmora.Localization.NumberText.Isolate("+" + won.ToString(CultureInfo.InvariantCulture));
        }
        bonusPanel?.CompleteSpin(won);
    }

    private void SetAngle(float degrees)
    {
        angle = degrees;
        if (wheelModel is not null)
        {
            wheelModel.localEulerAngles = new Vector3(0, 0, degrees);
        }
    }
}
