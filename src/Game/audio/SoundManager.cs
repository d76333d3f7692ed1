using System.Collections;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Plays named effects at the main camera and starts the music once the track has loaded.</summary>
public sealed class SoundManager : Component
{
    public AudioSource? bgmSound;
    public List<SoundGroup> sound_List = new();
    public static SoundManager? instance { get => GameSession.Current.SoundManager; set => GameSession.Current.SoundManager = value; }

    /// <summary>Names already reported missing, so a name asked for every frame costs one log line.</summary>
    private readonly HashSet<string> _reported = new();
    private readonly Dictionary<string, SoundStreak> _streaks = new(StringComparer.Ordinal);

    public override void Start()
    {
        instance = this;
        StartTask(StartBGM());
    }

    public void PlayingSound(string _soundName)
    {
        int index = FindSound(_soundName);
        if (index >= sound_List.Count)
        {
            if (_reported.Add(_soundName)) Log.Write($"no sound named \"{_soundName}\"");
            return;
        }
        var at = World.MainCamera?.Transform.Position ?? Vec3.Zero;
        var group = sound_List[index];
        int step = 0;
        if (group.streak.Length > 0)
        {
            if (!_streaks.TryGetValue(_soundName, out var streak)) _streaks[_soundName] = streak = new SoundStreak();
            step = streak.Next(World.Time.TimeSinceStart, group.streak.Length + 1);
        }
        Audio.PlayClipAtPoint(group.ClipAt(step), at);
    }

    /// <summary>The index of the first entry with this exact name, or the list's length when none has it.</summary>
    public int FindSound(string _soundName)
    {
        for (int i = 0; i < sound_List.Count; i++)
            if (string.Equals(sound_List[i]?.soundName, _soundName, StringComparison.Ordinal)) return i;
        return sound_List.Count;
    }

    public IEnumerator StartBGM()
    {
        yield return new WaitForSeconds(0.5f);
        while (PatternSystem.instance is not { loadingComplete: true }) yield return null;
        Log.Write("play");
        bgmSound?.Play();
    }

    public void ManageBGM() => StartTask(StartBGM());
}
