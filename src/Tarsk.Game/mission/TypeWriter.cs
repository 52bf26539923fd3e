using System.Collections;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Scheduling;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Mission;

/// <summary>
/// On a text label: when its object first becomes active, the label's text is typed back one character every
/// 0.07 s of game time with the mission controller's typing sound, which stops for good after
/// <see cref="TimeToStopSound"/> seconds.
/// </summary>
public sealed class TypeWriter : Component
{
    internal const float SecondsPerCharacter = 0.07f;

    public float TimeToStopSound;

    private Text? txt;
    private string story = "";
    private bool isSoundStop;
    private readonly WaitForSeconds _characterWait = new(SecondsPerCharacter);

    // PERF: the typing sequence is made with the component at load, not in the frame the label first shows.
    private readonly IEnumerator _typing;

    public TypeWriter() => _typing = PlayText();

    protected override void Awake()
    {
        txt = GetComponent<Text>();
        if (txt is null)
        {
            MissionSteps.Missing(this, "the text label");
            return;
        }
        story = txt.Value;
        txt.Value = "";
        // PERF: the typed line grows in characters of the label's own, with room for all of it from the start.
        txt.Reserve(story.Length);
        Invoke(nameof(StopSound), TimeToStopSound);
        StartSequence(_typing);
    }

    public IEnumerator PlayText()
    {
        for (var i = 0; i < story.Length; i++)
        {
            // Appended, not assigned: text another step put in the label meanwhile stays in front.
            txt!.Append(story.AsSpan(i, 1));
            var sound = TypingSound();
            if (sound is not null && !sound.IsPlaying && !isSoundStop)
                sound.Play();
            yield return _characterWait;
        }
    }

    public void StopSound()
    {
        isSoundStop = true;
        var sound = TypingSound();
        if (sound is not null && sound.IsPlaying)
            sound.Stop();
    }

    private AudioSource? TypingSound() => World.FindObjectOfType<GameManager>(includeInactive: true)?.typingSound;
}
