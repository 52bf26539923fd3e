/*
 * Moves the image's alpha each frame towards a target read from two animator flags. Awake looks up
 * both components, OnEnable restarts from clear, and Update writes the colour only while alpha
 * differs from the target.
 */
using Tarsk.Engine.Animation;
using Tarsk.Engine.Core;
using Tarsk.Engine.UI;
using Tarsk.Game.Kits;

namespace Tarsk.Game.Mission;

/// <summary>Fades the full-screen image to black while its animator's "IsFadeIn" is set, and back otherwise.</summary>
public sealed class ScreenFade : Component
{
    public const string FadeIn = "IsFadeIn";
    public const string FadeOut = "IsFadeOut";

    public float Seconds = 1f;

    private Animator? _animator;
    private Image? _image;
    private float _alpha;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _image = GetComponent<Image>();
    }

    protected override void OnEnable()
    {
        _alpha = 0f;
        Apply();
    }

    protected override void Update()
    {
        if (_animator is null || _image is null)
            return;
        // Fade-out wins when both flags are set.
        var target = _animator.GetBool(FadeIn) && !_animator.GetBool(FadeOut) ? 1f : 0f;
        if (_alpha == target)
            return;
        // With Seconds at 1, a 0.02 s frame moves alpha by 0.02. The 0.01 floor prevents division
        // by zero.
        var step = World.Time.DeltaTime / MathF.Max(0.01f, Seconds);
        _alpha = KitMath.MoveTowards(_alpha, target, step);
        Apply();
    }

    private void Apply()
    {
        if (_image is not null)
            _image.Color = _image.Color.WithAlpha((byte)(_alpha * 255f));
    }
}
