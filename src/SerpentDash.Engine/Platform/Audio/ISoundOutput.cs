namespace SerpentDash.Engine.Platform.Audio;

/// <summary>
/// The speakers as the game uses them: short named sounds, started at once and never waited for. A platform
/// without an audio device plays nothing. <c>step</c> counts along a rising series (the n-th finish hole);
/// the output turns it into a pitch.
/// </summary>
public interface ISoundOutput
{
    void Play(string sound, int step = 0);
}
