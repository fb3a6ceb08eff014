/*
 * Registers sounds and music with the mixer at run time and plays them by name. PlaySound
 * registers its clip if needed, the random groups register theirs beforehand, and both play
 * through PlaySound2, which checks the item's limit, plays and hands the voice to Pool. Music
 * skips both limits and goes straight to the mixer. The state is static, so instances share it and
 * it outlives them. Until OnCreated has found or made the categories, the volume setters only
 * remember their values. Without a mixer nothing is registered or played.
 */
using qarn.global;
using Quorin.Engine;
using Quorin.Engine.Audio;
using Quorin.Engine.Scene;

namespace qarn.media;

/// <summary>
/// A second sound facade that registers its items at run time from clips under "Sounds/" instead of relying on
/// the audio controller: effects with instance limits, looping music, random groups that never pick the same clip
/// twice in a row, and a pool that keeps at most a few effects playing. Nothing in the game calls it.
/// </summary>
public sealed class SoundManager2 : Component
{
    public const string SOUND_PATH = "Sounds/";

    private static AudioCategory? m_musicCategory;
    private static AudioCategory? m_soundCategory;
    /// <summary>
    /// 0 means no limit per item, because PlaySound2 only enforces limits above 0.
    /// </summary>
    private static int m_limitSoundPlayCount;
    private static float m_musicCategoryVolume = 0.5f;
    private static float m_soundCategoryVolume = 1.0f;
    private static int m_totalLimitSoundPlayCount = 5;
    private static readonly List<Voice> m_audioPool = new();
    private static readonly Dictionary<string, int> Limits = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<string>> Groups = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> LastPick = new(StringComparer.Ordinal);
    private static readonly Random Pick = new();

    private static AudioMixer? Mixer => Core.RuntimeOrNull?.Audio;

    protected override void OnCreated()
    {
        var mixer = Mixer;
        if (mixer == null) return;
        // An existing category keeps its own volume; the remembered volume is used only when the
        // category is created here.
        m_musicCategory = mixer.Category(SoundManager.MUSIC_CATEGORY) ?? mixer.AddCategory(SoundManager.MUSIC_CATEGORY, m_musicCategoryVolume);
        m_soundCategory = mixer.Category(SoundManager.SOUND_CATEGORY) ?? mixer.AddCategory(SoundManager.SOUND_CATEGORY, m_soundCategoryVolume);
        m_audioPool.Clear();
    }

    public static void Init() => AddSound(Define.UI_CLICK_EFM);

    private static string ItemName(string name)
    {
        // "ui/efm_ding1" becomes "efm_ding1"; the folder only serves to find the clip. Two clips
        // with the same file name in different folders therefore share one item, and the first
        // registered wins.
        var slash = name.LastIndexOf('/');
        return slash < 0 ? name : name[(slash + 1)..];
    }

    private static bool ClipExists(string name) => Core.RuntimeOrNull?.Assets.Load<AudioClip>(SOUND_PATH + name) != null;

    public static void AddSound(string name) => AddSound(name, 1.0f, m_limitSoundPlayCount);
    public static void AddSound(string name, float volume) => AddSound(name, volume, m_limitSoundPlayCount);

    public static void AddSound(string name, float volume, int limitPlayCount)
    {
        var mixer = Mixer;
        // The clip load comes last, so repeating the call for a known item costs little. A known
        // item also keeps its first volume and limit.
        if (mixer == null || string.IsNullOrEmpty(name) || mixer.Knows(ItemName(name)) || !ClipExists(name)) return;
        mixer.AddItem(new AudioItemInfo(ItemName(name), SOUND_PATH + name, SoundManager.SOUND_CATEGORY, volume));
        Limits[ItemName(name)] = limitPlayCount;
    }

    public static void AddMusic(string name) => AddMusic(name, m_soundCategoryVolume);

    public static void AddMusic(string name, float volume)
    {
        var mixer = Mixer;
        if (mixer == null || string.IsNullOrEmpty(name) || mixer.Knows(ItemName(name)) || !ClipExists(name)) return;
        mixer.AddItem(new AudioItemInfo(ItemName(name), SOUND_PATH + name, SoundManager.MUSIC_CATEGORY, volume, Loop: true));
        Limits[ItemName(name)] = 1;
    }

    public static void AddRandomSoundGroup(string group, string name) => AddRandomSoundGroup(group, new[] { name }, 1.0f, m_limitSoundPlayCount);
    public static void AddRandomSoundGroup(string group, IEnumerable<string> names) => AddRandomSoundGroup(group, names, 1.0f, m_limitSoundPlayCount);
    public static void AddRandomSoundGroup(string group, IEnumerable<string> names, float volume) => AddRandomSoundGroup(group, names, volume, m_limitSoundPlayCount);

    public static void AddRandomSoundGroup(string group, IEnumerable<string> names, float volume, int limitPlayCount)
    {
        if (string.IsNullOrEmpty(group)) return;
        foreach (var name in names)
        {
            AddSound(name, volume, limitPlayCount);
            // AddSound reports nothing back, so this asks the mixer: clips known from before join
            // the group, names without a clip are skipped.
            if (Mixer?.Knows(ItemName(name)) != true) continue;
            if (!Groups.TryGetValue(group, out var clips)) Groups[group] = clips = new List<string>();
            if (!clips.Contains(ItemName(name))) clips.Add(ItemName(name));
        }
    }

    public static Voice? PlaySound(string name)
    {
        AddSound(name);
        return PlaySound2(ItemName(name ?? ""));
    }

    public static Voice? PlaySound(string name, float volume)
    {
        AddSound(name, volume);
        // AddSound ignores the volume for an item already known, so it is set here as well. It
        // belongs to the item, not to this one play.
        Mixer?.SetItemVolume(ItemName(name ?? ""), volume);
        return PlaySound2(ItemName(name ?? ""));
    }

    /// <summary>Plays an item already added; nothing past its instance limit.</summary>
    public static Voice? PlaySound2(string name)
    {
        var mixer = Mixer;
        if (mixer == null || string.IsNullOrEmpty(name) || !mixer.Knows(name)) return null;
        // With a limit of 2 and two voices of this item in the mixer, a third play is refused.
        // Items without an entry, such as those from the audio controller, are not limited.
        if (Limits.TryGetValue(name, out var limit) && limit > 0 && mixer.Voices.Count(v => v.Item == name) >= limit) return null;
        var voice = mixer.Play(name);
        if (voice != null) Pool(voice);
        return voice;
    }

    public static Voice? PlayMusic(string name) => PlayMusic(name, null);
    /// <summary>
    /// The cast picks the private overload; without it the call would resolve to this same method
    /// and never end.
    /// </summary>
    public static Voice? PlayMusic(string name, float volume) => PlayMusic(name, (float?)volume);

    private static Voice? PlayMusic(string name, float? volume)
    {
        var mixer = Mixer;
        if (mixer == null || string.IsNullOrEmpty(name)) return null;
        if (volume is { } v) { AddMusic(name, v); mixer.SetItemVolume(ItemName(name), v); }
        else AddMusic(name);
        var item = ItemName(name);
        // The piece already playing goes on and its voice is returned, unlike
        // SoundManager.Music_Play, which starts it again.
        if (mixer.CurrentMusic is { IsPlaying: true } current && current.Item == item) return current;
        return mixer.PlayMusic(item);
    }

    public static Voice? PlayRandomSoundGroup(string group) => PlayRandomSoundGroup(group, null);
    public static Voice? PlayRandomSoundGroup(string group, float volume) => PlayRandomSoundGroup(group, (float?)volume);

    private static Voice? PlayRandomSoundGroup(string group, float? volume)
    {
        if (group == null || !Groups.TryGetValue(group, out var clips) || clips.Count == 0) return null;
        // With clips a, b, c and b picked last, the choice is between a and c. A group holds each
        // name once, so at least one choice is left; a single clip simply repeats.
        var choices = clips.Count > 1 && LastPick.TryGetValue(group, out var last) ? clips.Where(c => c != last).ToList() : clips;
        var pick = choices[Pick.Next(choices.Count)];
        LastPick[group] = pick;
        if (volume is { } v) Mixer?.SetItemVolume(pick, v);
        return PlaySound2(pick);
    }

    private static void Pool(Voice voice)
    {
        if (m_totalLimitSoundPlayCount == 0) return;
        // Finished voices go first, so they take no place, and the list stays in start order,
        // which makes index 0 the oldest still playing.
        m_audioPool.RemoveAll(v => !v.IsPlaying);
        if (m_audioPool.Count > m_totalLimitSoundPlayCount)
        {
            Mixer?.Stop(m_audioPool[0]);
            m_audioPool.RemoveAt(0);
        }
        m_audioPool.Add(voice);
    }

    public static void MusicVolum(float v)
    {
        m_musicCategoryVolume = v;
        if (m_musicCategory != null) m_musicCategory.Volume = v;
    }

    public static void SoundVolum(float v)
    {
        m_soundCategoryVolume = v;
        if (m_soundCategory != null) m_soundCategory.Volume = v;
    }

    /// <summary>
    /// Reaches only items registered later, since each item's limit is stored when it is added.
    /// </summary>
    public static void LimitSoundPlay(int count) => m_limitSoundPlayCount = count;
    public static void TotalLimitSoundPlay(int count) => m_totalLimitSoundPlayCount = count;
    public static void RemoveAudio(string name) => Mixer?.RemoveItem(ItemName(name ?? ""));
    public static void StopMusic(float fade) => Mixer?.StopMusic(fade);
    public static void StopSound(string name, float fade) => Mixer?.Stop(ItemName(name ?? ""), fade);
    public static void StopSound(Voice voice, float fade) => Mixer?.Stop(voice, fade);
    /// <summary>
    /// The category name is shared with SoundManager, so effects started there stop too.
    /// </summary>
    public static void StopSoundAll(float fade) => Mixer?.StopCategory(SoundManager.SOUND_CATEGORY, fade);
    public static void StopCategory(string name, float fade) => Mixer?.StopCategory(name, fade);

    public static void SoundMuted(bool muted)
    {
        if (Mixer is { } mixer) mixer.Muted = muted;
    }

    // The mixer has no pause: pausing silences every voice and lets it run on.
    public static void PauseAll(float fade) => SoundMuted(true);
    /// <summary>
    /// The fade argument has no effect: the mute is lifted at once.
    /// </summary>
    public static void UnPauseAll(float fade) => SoundMuted(false);

    public static void Click() => PlaySound(Define.UI_CLICK_EFM);
}
