/*
 * Blends clip samples and procedural poses into transforms, floats and active flags. Bind resolves
 * a clip's paths to indices into the rig's track lists, and each track keeps the rest value read
 * when it was first made. A frame runs in a fixed order: BeginFrame seeds the outputs, then for
 * each layer BeginLayer clears the sums, Sample or AddPose adds weighted values and EndLayer folds
 * them into the outputs, and finally Apply writes to the scene. Tracks are appended and not
 * removed, so the indices held by older bindings stay valid.
 */
namespace Engine.Animation;

/// <summary>A clip bound to the objects of one rig: curve indices per track, resolved once.</summary>
internal sealed class ClipBinding
{
    internal AnimationClip Clip = null!;
    /// <summary>
    /// Clip version at binding time; Bind rebuilds once it no longer matches, which AddCurve brings
    /// about.
    /// </summary>
    internal int Version;
    internal TrackUse[] Transforms = [];
    /// <summary>
    /// Track indexes the rig's own float list and Curve the clip's curve list, so a binding makes
    /// sense only with the rig that made it.
    /// </summary>
    internal (int Track, int Curve)[] Floats = [];
    internal (int Track, int Curve)[] Actives = [];
}

/// <summary>Which curve (or -1) drives each channel of one transform: position xyz, euler xyz, scale xyz.</summary>
internal struct TrackUse
{
    internal int Track;
    internal int PX, PY, PZ, RX, RY, RZ, SX, SY, SZ;
    internal readonly bool HasRotation => RX >= 0 || RY >= 0 || RZ >= 0;
    internal readonly bool HasScale => SX >= 0 || SY >= 0 || SZ >= 0;
}

[Flags]
internal enum Channels : ushort
{
    /// <summary>
    /// Rotation has one bit for all three axes because it is blended and written as a whole
    /// quaternion, while position and scale can be written per axis.
    /// </summary>
    None = 0, PX = 1, PY = 2, PZ = 4, Rot = 8, SX = 16, SY = 32, SZ = 64,
    Position = PX | PY | PZ, Scale = SX | SY | SZ,
}

internal sealed class TransformTrack
{
    internal Transform Transform = null!;
    /// <summary>
    /// Union of the channels that clips and poses have asked for since the track was made; Apply
    /// writes no channel outside it.
    /// </summary>
    internal Channels Mask;
    /// <summary>
    /// The rest rotation is kept as Euler angles as well, since a curve may drive one axis and the
    /// others then need their rest angle.
    /// </summary>
    internal Vector3 RestPosition, RestScale, RestEuler;
    internal Quaternion RestRotation;
    // Layer accumulation
    internal Vector3 AccPosition, AccScale;
    /// <summary>
    /// Sum of weighted quaternions, not of unit length until EndLayer normalizes it.
    /// </summary>
    internal Vector4 AccRotation;
    /// <summary>
    /// Total weight sampled per channel group in this layer; zero means the layer leaves that group
    /// alone.
    /// </summary>
    internal float WPosition, WRotation, WScale;
    // Result
    internal Vector3 OutPosition, OutScale;
    internal Quaternion OutRotation;
    internal Channels Touched;
}

internal sealed class FloatTrack
{
    internal IAnimatedFloatTarget Target = null!;
    /// <summary>
    /// Handle the target returned for the property name, so the name is not looked up on each
    /// frame.
    /// </summary>
    internal int Id;
    internal float Rest, Acc, W, Out;
    internal bool Touched;
}

internal sealed class ActiveTrack
{
    internal GameObject GameObject = null!;
    internal bool Rest, Out, Acc;
    /// <summary>
    /// A flag can't be averaged, so the heaviest sample of the layer decides; this is its weight.
    /// </summary>
    internal float BestWeight;
    internal bool Touched;
}

/// <summary>
/// The animated objects under one root and the blending of clip samples into them: each layer sums its
/// weighted samples per channel, layers blend over each other by weight, and the result is written once.
/// </summary>
internal sealed class AnimationRig
{
    private readonly Transform _root;
    private readonly List<TransformTrack> _transforms = new();
    private readonly Dictionary<Transform, int> _transformIndex = new();
    private readonly List<FloatTrack> _floats = new();
    private readonly List<ActiveTrack> _actives = new();
    private readonly Dictionary<AnimationClip, ClipBinding> _bindings = new();

    internal AnimationRig(Transform root) => _root = root;

    internal Transform Root => _root;

    internal ClipBinding Bind(AnimationClip clip)
    {
        // A binding is reused while the clip's version stands still. Rebinding finds the tracks
        // already made, so their rest values survive.
        if (_bindings.TryGetValue(clip, out var b) && b.Version == clip.Version) return b;
        b = new ClipBinding { Clip = clip, Version = clip.Version };
        var uses = new List<TrackUse>();
        var floats = new List<(int, int)>();
        var actives = new List<(int, int)>();
        var curves = clip.Curves;
        for (int i = 0; i < curves.Count; i++)
        {
            var c = curves[i];
            var target = c.Path.Length == 0 ? _root : _root.Find(c.Path);
            if (target is null) continue; // a missing path animates nothing, as authored content may lag the hierarchy
            switch (c.Property)
            {
                case ClipProperty.Active:
                    actives.Add((ActiveIndex(target.GameObject), i));
                    break;
                case ClipProperty.Float:
                    // The ClipCurve constructor refuses a float curve without a name, so
                    // PropertyName is set here. A property that no component resolves gives -1 and
                    // its curve is dropped.
                    int f = FloatIndex(target.GameObject, c.PropertyName!);
                    if (f >= 0) floats.Add((f, i));
                    break;
                default:
                    int track = TrackFor(target);
                    // One TrackUse gathers the curves of one transform, so that its axes are
                    // evaluated and weighted together.
                    int u = uses.FindIndex(x => x.Track == track);
                    if (u < 0)
                    {
                        uses.Add(new TrackUse { Track = track, PX = -1, PY = -1, PZ = -1, RX = -1, RY = -1, RZ = -1, SX = -1, SY = -1, SZ = -1 });
                        u = uses.Count - 1;
                    }
                    // TrackUse is a struct, so this is a copy that must be stored back below. If
                    // two curves drive the same channel, the later one replaces the earlier.
                    var use = uses[u];
                    var tt = _transforms[track];
                    switch (c.Property)
                    {
                        case ClipProperty.LocalPositionX: use.PX = i; tt.Mask |= Channels.PX; break;
                        case ClipProperty.LocalPositionY: use.PY = i; tt.Mask |= Channels.PY; break;
                        case ClipProperty.LocalPositionZ: use.PZ = i; tt.Mask |= Channels.PZ; break;
                        case ClipProperty.LocalEulerX: use.RX = i; tt.Mask |= Channels.Rot; break;
                        case ClipProperty.LocalEulerY: use.RY = i; tt.Mask |= Channels.Rot; break;
                        case ClipProperty.LocalEulerZ: use.RZ = i; tt.Mask |= Channels.Rot; break;
                        case ClipProperty.LocalScaleX: use.SX = i; tt.Mask |= Channels.SX; break;
                        case ClipProperty.LocalScaleY: use.SY = i; tt.Mask |= Channels.SY; break;
                        case ClipProperty.LocalScaleZ: use.SZ = i; tt.Mask |= Channels.SZ; break;
                    }
                    uses[u] = use;
                    break;
            }
        }
        b.Transforms = uses.ToArray();
        b.Floats = floats.ToArray();
        b.Actives = actives.ToArray();
        _bindings[clip] = b;
        return b;
    }

    /// <summary>The track of a transform (procedural poses and IK bones join the rig through here).</summary>
    internal int TrackFor(Transform t, Channels mask = Channels.None)
    {
        // Rest values are read on the first call for a transform and then kept. Make that call
        // before the rig writes to the transform, or an animated pose becomes its rest pose.
        if (!_transformIndex.TryGetValue(t, out int index))
        {
            var rest = t.LocalRotation;
            var tt = new TransformTrack
            {
                Transform = t,
                RestPosition = t.LocalPosition,
                RestRotation = rest,
                RestEuler = t.LocalEulerAngles,
                RestScale = t.LocalScale,
            };
            index = _transforms.Count;
            _transforms.Add(tt);
            _transformIndex[t] = index;
        }
        // The mask only grows, so with write defaults Apply goes on writing the rest value to a
        // channel after the clip that drove it has stopped.
        _transforms[index].Mask |= mask;
        return index;
    }

    private int ActiveIndex(GameObject go)
    {
        for (int i = 0; i < _actives.Count; i++)
            if (ReferenceEquals(_actives[i].GameObject, go)) return i;
        _actives.Add(new ActiveTrack { GameObject = go, Rest = go.ActiveSelf });
        return _actives.Count - 1;
    }

    private int FloatIndex(GameObject go, string property)
    {
        var components = go.ComponentsInternal;
        for (int c = 0; c < components.Count; c++)
        {
            // The first component that resolves the name takes the curve. A renderer that isn't
            // itself a target is reached through a wrapper.
            IAnimatedFloatTarget? target = components[c] as IAnimatedFloatTarget;
            if (target is null && components[c] is Renderer renderer) target = RendererTarget(renderer);
            if (target is null || !target.TryGetAnimatedProperty(property, out int id)) continue;
            for (int i = 0; i < _floats.Count; i++)
                if (ReferenceEquals(_floats[i].Target, target) && _floats[i].Id == id) return i;
            _floats.Add(new FloatTrack { Target = target, Id = id, Rest = target.GetAnimatedFloat(id) });
            return _floats.Count - 1;
        }
        return -1;
    }

    /// <summary>
    /// One wrapper per renderer. FloatIndex compares targets by reference, so a new wrapper for
    /// each lookup would give the same property several tracks.
    /// </summary>
    private readonly List<RendererFloatTarget> _rendererTargets = new();

    private RendererFloatTarget RendererTarget(Renderer r)
    {
        foreach (var t in _rendererTargets) if (ReferenceEquals(t.Renderer, r)) return t;
        var n = new RendererFloatTarget(r);
        _rendererTargets.Add(n);
        return n;
    }

    /// <summary>Starts a frame: results begin at the rest pose (write defaults) or at the current values.</summary>
    internal void BeginFrame(bool fromCurrent)
    {
        foreach (var t in _transforms)
        {
            t.Touched = Channels.None;
            if (fromCurrent && t.Transform)
            {
                t.OutPosition = t.Transform.LocalPosition;
                t.OutRotation = t.Transform.LocalRotation;
                t.OutScale = t.Transform.LocalScale;
            }
            else
            {
                t.OutPosition = t.RestPosition;
                t.OutRotation = t.RestRotation;
                t.OutScale = t.RestScale;
            }
        }
        foreach (var f in _floats)
        {
            f.Touched = false;
            f.Out = fromCurrent ? f.Target.GetAnimatedFloat(f.Id) : f.Rest;
        }
        foreach (var a in _actives)
        {
            a.Touched = false;
            a.Out = fromCurrent && a.GameObject ? a.GameObject.ActiveSelf : a.Rest;
        }
    }

    internal void BeginLayer()
    {
        foreach (var t in _transforms)
        {
            t.AccPosition = t.AccScale = Vector3.Zero;
            t.AccRotation = Vector4.Zero;
            t.WPosition = t.WRotation = t.WScale = 0f;
        }
        foreach (var f in _floats) { f.Acc = 0f; f.W = 0f; }
        // Acc needs no reset: it is read only when BestWeight is above zero, and by then a sample
        // has set it.
        foreach (var a in _actives) { a.BestWeight = 0f; }
    }

    private static float Eval(AnimationClip clip, int curve, float time, float fallback) =>
        curve < 0 ? fallback : clip.Curves[curve].Curve.Evaluate(time);

    internal void Sample(ClipBinding b, float time, float weight)
    {
        if (weight <= 0f) return;
        var clip = b.Clip;
        var uses = b.Transforms;
        for (int i = 0; i < uses.Length; i++)
        {
            ref readonly var u = ref uses[i];
            var t = _transforms[u.Track];
            if (u.PX >= 0 || u.PY >= 0 || u.PZ >= 0)
            {
                // An axis without a curve takes its rest value so the vector is complete for
                // blending; the mask keeps that axis from being written unless something else
                // drives it.
                var p = new Vector3(Eval(clip, u.PX, time, t.RestPosition.X), Eval(clip, u.PY, time, t.RestPosition.Y), Eval(clip, u.PZ, time, t.RestPosition.Z));
                // Two states at weights 0.25 and 0.75, with X at 0 and 4, sum to 3 with a total
                // weight of 1.
                t.AccPosition += p * weight;
                t.WPosition += weight;
            }
            if (u.HasRotation)
            {
                var e = new Vector3(Eval(clip, u.RX, time, t.RestEuler.X), Eval(clip, u.RY, time, t.RestEuler.Y), Eval(clip, u.RZ, time, t.RestEuler.Z));
                AddRotation(t, Quat.Euler(e), weight);
            }
            if (u.HasScale)
            {
                var s = new Vector3(Eval(clip, u.SX, time, t.RestScale.X), Eval(clip, u.SY, time, t.RestScale.Y), Eval(clip, u.SZ, time, t.RestScale.Z));
                t.AccScale += s * weight;
                t.WScale += weight;
            }
        }
        foreach (var (track, curve) in b.Floats)
        {
            var f = _floats[track];
            f.Acc += clip.Curves[curve].Curve.Evaluate(time) * weight;
            f.W += weight;
        }
        foreach (var (track, curve) in b.Actives)
        {
            var a = _actives[track];
            // Only a strictly heavier sample wins, so at 0.5 against 0.5 the state sampled first
            // keeps the flag.
            if (weight <= a.BestWeight) continue;
            a.BestWeight = weight;
            a.Acc = clip.Curves[curve].Curve.Evaluate(time) > 0.5f;
        }
    }

    private static void AddRotation(TransformTrack t, Quaternion q, float weight)
    {
        var v = new Vector4(q.X, q.Y, q.Z, q.W);
        // Keep every sample in the same hemisphere so the weighted sum blends the short way.
        var reference = t.WRotation > 0f ? t.AccRotation : new Vector4(t.OutRotation.X, t.OutRotation.Y, t.OutRotation.Z, t.OutRotation.W);
        // A quaternion and its negative are the same rotation, yet adding them cancels out. The
        // first sample is compared with the output so far, later ones with the running sum.
        if (Vector4.Dot(reference, v) < 0f) v = -v;
        t.AccRotation += v * weight;
        t.WRotation += weight;
    }

    /// <summary>Procedural poses write here with their state's weight.</summary>
    internal void AddPose(Transform transform, Vector3? localPosition, Quaternion? localRotation, Vector3? localScale, float weight)
    {
        if (weight <= 0f) return;
        // A null channel stays out of both the mask and the sums, so a pose that sets rotation
        // alone does not pull on position or scale.
        var mask = (localPosition.HasValue ? Channels.Position : 0) | (localRotation.HasValue ? Channels.Rot : 0) | (localScale.HasValue ? Channels.Scale : 0);
        var t = _transforms[TrackFor(transform, mask)];
        if (localPosition is { } p) { t.AccPosition += p * weight; t.WPosition += weight; }
        if (localRotation is { } r) AddRotation(t, r, weight);
        if (localScale is { } s) { t.AccScale += s * weight; t.WScale += weight; }
    }

    /// <summary>
    /// Ends a layer. With <paramref name="fillWithRest"/> the weight a channel's samples lack (up to the layer's
    /// total of 1) is made up by the rest value; otherwise the layer blends over the current result by the weight it has.
    /// </summary>
    internal void EndLayer(float layerWeight, bool fillWithRest)
    {
        if (layerWeight <= 0f) return;
        foreach (var t in _transforms)
        {
            if (t.WPosition > 0f)
            {
                var v = Finish(t.AccPosition, t.WPosition, t.RestPosition, fillWithRest, out float w);
                t.OutPosition = Vector3.Lerp(t.OutPosition, v, w * layerWeight);
                t.Touched |= Channels.Position;
            }
            if (t.WRotation > 0f)
            {
                var acc = t.AccRotation;
                float w = Math.Min(t.WRotation, 1f);
                // At weight 0.4 with filling, 0.6 of the rest rotation is added and the layer
                // counts in full; without filling it counts as 0.4. The sum is not divided by its
                // weight, since normalizing removes the scale.
                if (fillWithRest && t.WRotation < 1f)
                {
                    var r = new Vector4(t.RestRotation.X, t.RestRotation.Y, t.RestRotation.Z, t.RestRotation.W);
                    if (Vector4.Dot(r, acc) < 0f) r = -r;
                    acc += r * (1f - t.WRotation);
                    w = 1f;
                }
                // Opposed samples can cancel to almost nothing, which has no direction to
                // normalize, so the rest rotation is taken instead.
                var q = acc.LengthSquared() > 1e-12f ? Quaternion.Normalize(new Quaternion(acc.X, acc.Y, acc.Z, acc.W)) : t.RestRotation;
                t.OutRotation = Quat.SlerpUnclamped(t.OutRotation, q, w * layerWeight);
                t.Touched |= Channels.Rot;
            }
            if (t.WScale > 0f)
            {
                var v = Finish(t.AccScale, t.WScale, t.RestScale, fillWithRest, out float w);
                t.OutScale = Vector3.Lerp(t.OutScale, v, w * layerWeight);
                t.Touched |= Channels.Scale;
            }
        }
        foreach (var f in _floats)
        {
            if (f.W <= 0f) continue;
            float v, w;
            // A sum of 2 at weight 0.5 with rest 1 gives 2.5 at full blend when filled, or 4 at
            // blend 0.5 when not.
            if (fillWithRest && f.W < 1f) { v = f.Acc + f.Rest * (1f - f.W); w = 1f; }
            else { v = f.Acc / f.W; w = Math.Min(f.W, 1f); }
            f.Out += (v - f.Out) * w * layerWeight;
            f.Touched = true;
        }
        foreach (var a in _actives)
        {
            if (a.BestWeight <= 0f) continue;
            // A flag can't be partly on, so a layer takes it over from weight 0.5 up and otherwise
            // leaves the result of the layers below.
            if (layerWeight >= 0.5f) a.Out = a.Acc;
            a.Touched = true;
        }
    }

    /// <summary>
    /// Returns the layer's value and, in blend, how strongly it covers the result below. Weights
    /// above 1 are averaged in both modes: a sum of 6 at weight 2 gives 3 at blend 1.
    /// </summary>
    private static Vector3 Finish(Vector3 acc, float weight, Vector3 rest, bool fillWithRest, out float blend)
    {
        if (fillWithRest && weight < 1f)
        {
            blend = 1f;
            return acc + rest * (1f - weight);
        }
        blend = Math.Min(weight, 1f);
        return acc / weight;
    }

    /// <summary>Writes the result: every animated channel (write defaults), or only those sampled this frame.</summary>
    internal void Apply(bool onlyTouched)
    {
        foreach (var t in _transforms)
        {
            var tr = t.Transform;
            if (!tr) continue;
            // Touched is set for position or scale as a whole; the mask narrows it to the axes
            // that are really driven.
            var mask = onlyTouched ? t.Mask & t.Touched : t.Mask;
            if (mask == Channels.None) continue;
            if ((mask & Channels.Position) != 0)
            {
                // Starts from the current value so that axes outside the mask keep what other code
                // gave them.
                var p = tr.LocalPosition;
                if ((mask & Channels.PX) != 0) p.X = t.OutPosition.X;
                if ((mask & Channels.PY) != 0) p.Y = t.OutPosition.Y;
                if ((mask & Channels.PZ) != 0) p.Z = t.OutPosition.Z;
                tr.LocalPosition = p;
            }
            if ((mask & Channels.Rot) != 0) tr.LocalRotation = t.OutRotation;
            if ((mask & Channels.Scale) != 0)
            {
                var s = tr.LocalScale;
                if ((mask & Channels.SX) != 0) s.X = t.OutScale.X;
                if ((mask & Channels.SY) != 0) s.Y = t.OutScale.Y;
                if ((mask & Channels.SZ) != 0) s.Z = t.OutScale.Z;
                tr.LocalScale = s;
            }
        }
        foreach (var f in _floats)
            if (!onlyTouched || f.Touched) f.Target.SetAnimatedFloat(f.Id, f.Out);
        foreach (var a in _actives)
        {
            if (onlyTouched && !a.Touched) continue;
            // Calls SetActive on a change only, so a steady curve does not set the same state
            // again each frame.
            if (a.GameObject && a.GameObject.ActiveSelf != a.Out) a.GameObject.SetActive(a.Out);
        }
    }
}
