using System.Numerics;
using Stage.Animation;

namespace Stage.Assets;

/// <summary>
/// ".controller.json" files as an <see cref="AnimatorController"/>: "default" (the first state otherwise),
/// "states" — each a "name", a "speed" and "clips" played together (so one state can pose two skeletons),
/// each clip a "prefix" put before its bone names and one of "walk" or "idle" (the fields of
/// <see cref="WalkClip"/> or <see cref="IdleClip"/>) or "keys" ({ "loop", "tracks": [ { "bone",
/// "rotations": [[time, x, y, z] …], "offsets": [[time, x, y, z] …] } ] }) — and "transitions" ("from" a state
/// or "*", "to", "trigger", "duration", "exitTime" (seconds; none when negative or left out), "conditions":
/// [ { "parameter", "comparison", "value" } ]). A clip with no motion, or a key that is not four numbers,
/// is one error naming the file and the place, and is left out.
/// </summary>
internal sealed class ControllerLoader : IAssetLoader
{
    public IReadOnlyList<string> Extensions { get; } = [".controller.json"];
    public Type AssetType => typeof(AnimatorController);

    public object? Load(string filePath, string resourcePath, Type requested)
    {
        var report = FileReport.For(filePath, resourcePath);
        var data = DataFile.Read(filePath, report);
        if (data is null) return null;
        var file = new ControllerFile();
        new DataBinder(report, allowReferences: false).BindFields(file, data, "");

        var controller = new AnimatorController(ResourceNames.Stem(Path.GetFileName(filePath)));
        for (int i = 0; i < file.States.Count; i++)
        {
            var state = file.States[i];
            if (state is null) continue;
            var clips = new List<IPoseClip>();
            for (int c = 0; c < state.Clips.Count; c++)
            {
                if (state.Clips[c] is { } clip && Build(clip, $"states[{i}].clips[{c}]", report) is { } built) clips.Add(built);
            }
            IPoseClip? motion = clips.Count switch { 0 => null, 1 => clips[0], _ => new CompositeClip([.. clips]) };
            controller.AddState(state.Name, motion, state.Speed);
        }
        foreach (var t in file.Transitions)
        {
            if (t is null) continue;
            var conditions = t.Conditions.Where(c => c is not null).Select(c => new IntCondition(c!.Parameter, c.Comparison, c.Value)).ToArray();
            controller.AddTransition(new AnimatorTransition(t.From, t.To)
            {
                Trigger = string.IsNullOrEmpty(t.Trigger) ? null : t.Trigger,
                Duration = t.Duration,
                ExitTime = t.ExitTime >= 0f ? t.ExitTime : null,
                Conditions = conditions,
            });
        }
        if (!string.IsNullOrEmpty(file.Default)) controller.DefaultState = file.Default;
        return controller;
    }

    private static IPoseClip? Build(ClipData clip, string place, FileReport report)
    {
        var bones = HumanoidBones.WithPrefix(clip.Prefix);
        if (clip.Walk is { } walk)
        {
            walk.Bones = bones;
            return walk;
        }
        if (clip.Idle is { } idle)
        {
            idle.Bones = bones;
            return idle;
        }
        if (clip.Keys is { } keys)
        {
            var result = new KeyframeClip(keys.Loop);
            for (int i = 0; i < keys.Tracks.Count; i++)
            {
                if (keys.Tracks[i] is not { } track) continue;
                string bone = clip.Prefix + track.Bone;
                AddKeys(track.Rotations, $"{place}.keys.tracks[{i}].rotations", report, (t, v) => result.Add(bone, t, v));
                AddKeys(track.Offsets, $"{place}.keys.tracks[{i}].offsets", report, (t, v) => result.AddOffset(bone, t, v));
            }
            return result;
        }
        report.Error(0, place, "a clip needs \"walk\", \"idle\" or \"keys\"");
        return null;
    }

    private static void AddKeys(List<float[]?> keys, string place, FileReport report, Action<float, Vector3> add)
    {
        for (int k = 0; k < keys.Count; k++)
        {
            if (keys[k] is { Length: 4 } key) add(key[0], new Vector3(key[1], key[2], key[3]));
            else report.Error(0, $"{place}[{k}]", "a key is [time, x, y, z]");
        }
    }

    // The fields below are set by the data binder from the file, which the compiler cannot see.
#pragma warning disable CS0649
    [Serializable]
    private sealed class ControllerFile
    {
        public string? Default;
        public List<StateData?> States = [];
        public List<TransitionData?> Transitions = [];
    }

    [Serializable]
    private sealed class StateData
    {
        public string Name = "State";
        public float Speed = 1f;
        public List<ClipData?> Clips = [];
    }

    [Serializable]
    private sealed class ClipData
    {
        public string Prefix = "";
        public WalkClip? Walk;
        public IdleClip? Idle;
        public KeysData? Keys;
    }

    [Serializable]
    private sealed class KeysData
    {
        public bool Loop = true;
        public List<TrackData?> Tracks = [];
    }

    [Serializable]
    private sealed class TrackData
    {
        public string Bone = "";
        public List<float[]?> Rotations = [];
        public List<float[]?> Offsets = [];
    }

    [Serializable]
    private sealed class TransitionData
    {
        public string From = AnimatorController.AnyState;
        public string To = "";
        public string? Trigger;
        public float Duration = 0.2f;
        public float ExitTime = -1f;
        public List<ConditionData?> Conditions = [];
    }

    [Serializable]
    private sealed class ConditionData
    {
        public string Parameter = "";
        public IntComparison Comparison = IntComparison.Equal;
        public int Value;
    }
#pragma warning restore CS0649
}
