/*
 * Builds the tweens and particle bursts that furniture effects play on a scene node. The fades,
 * flashes and hops read the renderers or the resting place when called, and the tween they return
 * drives the rest. EachChildSequence lays such tweens side by side, and the delays its callers add
 * make the groups follow one another. Burst chooses between the two DoEffectMisc forms, which
 * clone the particle template and end in Fire. TemplateSkeleton, SoftMaskFade and CustomAnim also
 * switch nodes on and off, so the order of their steps decides what is seen.
 */
namespace FurnitureEffect;

/// <summary>
/// The tweens and bursts of the furniture effects. Tints and fades go through each renderer's own colour, never
/// through a material that others share; the later of two writes to one renderer wins.
/// </summary>
public static class EffectUtils
{
    /// <summary>
    /// Chooses how Bounce starts: X first widens and flattens the node, Y first narrows and
    /// stretches it.
    /// </summary>
    public enum EScaleMode
    {
        Y,
        X,
    }

    /// <summary>
    /// The list is taken once for each tween, so a renderer added while the tween runs is not
    /// tinted by it.
    /// </summary>
    private static List<Renderer> RenderersOf(SceneObject root) => root.GetComponentsInChildren<Renderer>();

    private static void SetColor(List<Renderer> renderers, Color color)
    {
        // A renderer can be destroyed while a tween still holds it in its list, so each one is
        // checked at every write.
        foreach (var renderer in renderers)
            if (renderer.IsAlive())
                renderer.Color = color;
    }

    /// <summary>
    /// The node must stand at its resting height when this is called, because that height is where
    /// the slide ends. With a resting Y of 2 and a height of 1 it jumps to 3 at once and slides
    /// back to 2.
    /// </summary>
    public static Tween AlphaAppear(SceneObject root, float duration, float height)
    {
        var renderers = RenderersOf(root);
        var t = root.Transform;
        // Read before the node is lifted on the next line, or the slide would end at the lifted
        // height.
        var y = t.LocalPosition.Y;
        t.LocalPosition += new Vector3(0, height, 0);
        // Set now and not by the tween's first step, so the node is already unseen if the caller
        // puts a delay on the tween.
        SetColor(renderers, new Color(1, 1, 1, 0));
        return Tween
            .Sequence()
            .Append(Tween.Value(0, 1, duration, alpha => SetColor(renderers, new Color(1, 1, 1, alpha))))
            .Insert(0, t.TweenLocalMoveY(y, duration).SetEase(Ease.InOutSine));
    }

    /// <summary>
    /// Hiding the node is left to the caller, since the end of the tween makes it opaque again at
    /// its old place.
    /// </summary>
    public static Tween AlphaFadeOut(SceneObject root, float duration, float height)
    {
        var renderers = RenderersOf(root);
        var t = root.Transform;
        var start = t.LocalPosition;
        return Tween
            .Sequence()
            .Append(Tween.Value(1, 0, duration, alpha => SetColor(renderers, new Color(1, 1, 1, alpha))))
            .Insert(0, t.TweenLocalMoveY(start.Y + height, duration).SetEase(Ease.InOutSine))
            .OnComplete(() =>
            {
                // Colour and place are put back so that the same node can be shown again later
                // without a trace of the fade.
                SetColor(renderers, Color.White);
                if (t.IsAlive())
                    t.LocalPosition = start;
            });
    }

    /// <summary>
    /// Two tracks run together from the start: three scale steps one after another, and a hop up
    /// and down. The scale ends at one whatever it was before, so the node is expected to rest at
    /// that scale.
    /// </summary>
    public static Tween Bounce(SceneObject root, float height, float duration, EScaleMode mode)
    {
        var t = root.Transform;
        var y = t.LocalPosition.Y;
        var sequence = Tween.Sequence();
        if (mode == EScaleMode.X)
            sequence
                .Append(t.TweenScale(new Vector3(1.02f, 0.98f, 1), duration * 0.3f).SetEase(Ease.InOutSine))
                .Append(t.TweenScale(new Vector3(0.99f, 1.01f, 1), duration * 0.5f).SetEase(Ease.InOutSine))
                .Append(t.TweenScale(Vector3.One, duration * 0.25f).SetEase(Ease.InOutSine));
        else
            sequence
                .Append(t.TweenScale(new Vector3(0.98f, 1.02f, 1), duration * 0.25f).SetEase(Ease.InOutSine))
                .Append(t.TweenScale(new Vector3(1.035f, 0.96f, 1), duration * 0.5f).SetEase(Ease.InOutSine))
                .Append(t.TweenScale(Vector3.One, duration * 0.25f).SetEase(Ease.InOutSine));
        // The hop takes two thirds of the duration and the scaling settles after it. With a
        // duration of 0.5 the node is at the top at 0.165 and down again at 0.33.
        var h = duration * 0.33f;
        sequence.Insert(0, t.TweenLocalMoveY(y + height, h).SetEase(Ease.OutSine));
        // The fall begins just as the rise ends, so the two moves do not write the height at the
        // same time.
        sequence.Insert(h, t.TweenLocalMoveY(y, h).SetEase(Ease.InSine));
        return sequence;
    }

    /// <summary>The brightness rises to <paramref name="brightness"/> at <paramref name="peak"/>, and is back at 1 at the end.</summary>
    public static Tween Flash(SceneObject root, float brightness, float peak, float duration)
    {
        var renderers = RenderersOf(root);
        return Tween
            .Value(
                0,
                duration,
                duration,
                t =>
                {
                    // x climbs from 0 to 1 up to the peak and falls back to 0 at the end. The peak
                    // must come before the duration, since equal values would divide zero by zero
                    // at the last step.
                    var x = t < peak ? t / peak : (duration - t) / (duration - peak);
                    // The quarter sine makes the light slow down near its peak. With a peak of
                    // 0.25, a brightness of 1.3 and t at 0.125, x is 0.5, the sine about 0.71 and
                    // v about 1.21.
                    var v = float.Lerp(1, brightness, Math.Clamp(MathF.Sin(x * MathF.PI / 2), 0, 1));
                    SetColor(renderers, new Color(v, v, v, 1));
                }
            )
            // The brightness is a function of the time itself, so the peak falls exactly at its moment.
            .SetEase(Ease.Linear);
    }

    public static Tween FlashAlphaAppear(SceneObject root, float duration, float brightness)
    {
        var renderers = RenderersOf(root);
        // Child groups that wait for their delay stay unseen until their turn.
        SetColor(renderers, new Color(1, 1, 1, 0));
        return Tween
            .Sequence()
            .Append(
                Tween.Value(
                    0,
                    1,
                    duration,
                    p =>
                    {
                        // Half a sine wave: 1 at both ends and the full brightness at p = 0.5,
                        // where the node is half opaque. Tint and alpha go out in one colour,
                        // because separate tweens would overwrite each other.
                        var v = float.Lerp(1, brightness, MathF.Sin(p * MathF.PI));
                        SetColor(renderers, new Color(v, v, v, p));
                    }
                )
            );
    }

    /// <summary>
    /// Half the time goes into growing and half into returning to a scale of one. FlashZoom passes
    /// half its own duration, so the largest size falls on the flash's peak at a quarter of it.
    /// </summary>
    public static Tween ZoomIn(SceneObject root, float scale, float duration)
    {
        var t = root.Transform;
        return Tween
            .Sequence()
            .Append(t.TweenScale(new Vector3(scale), duration / 2).SetEase(Ease.InOutSine))
            .Append(t.TweenScale(Vector3.One, duration / 2).SetEase(Ease.InOutSine));
    }

    /// <summary>
    /// Runs a tween for each child side by side: children that share a tag form a group, each untagged child a group of
    /// its own after them, and <paramref name="once"/> gets the group's number.
    /// </summary>
    public static Sequence EachChildSequence(SceneObject root, Func<int, SceneObject, Tween?> once)
    {
        var sequence = Tween.Sequence();
        var tags = new List<string>();
        var children = new List<SceneObject>();
        foreach (var child in root.Transform.ChildSpan)
        {
            var tag = child.SceneObject.Tag;
            // Empty and "Untagged" count as no tag, so such children do not fall into one common
            // group.
            if (tag is not ("" or "Untagged") && !tags.Contains(tag))
                tags.Add(tag);
            children.Add(child.SceneObject);
        }
        // Sorting makes the group numbers depend on the tag names and not on the order of the
        // children. Tags "b" and "a" with one untagged child give a = 0, b = 1 and the untagged
        // child 2.
        tags = [.. tags.Order(StringComparer.Ordinal)];
        // The name order settles which untagged child gets which number; children of equal name
        // keep their order under the root.
        children = [.. children.OrderBy(child => child.Name, StringComparer.Ordinal)];
        var next = tags.Count;
        foreach (var child in children)
        {
            var index = tags.IndexOf(child.Tag);
            if (index < 0)
                index = next++;
            // A child without a tween is left out, but an untagged one has used up its number all
            // the same. Every tween starts at 0, so any stagger has to come from a delay set
            // inside the callback.
            if (once(index, child) is { } tween)
                sequence.Insert(0, tween);
        }
        return sequence;
    }

    /// <summary>Bursts over the slot's own areas when it has them, else over the node's renderers.</summary>
    internal static void Burst(SceneObject root, SceneObject? particleSystem)
    {
        if (particleSystem is null)
            return;
        // An EffectMisc on the parent decides alone: if its list of areas is empty there is no
        // burst, and the renderers are not used instead.
        if (root.Transform.Parent?.GetComponent<EffectMisc>() is { } misc)
            DoEffectMisc(root, particleSystem, misc.areas);
        else
            DoEffectMisc(root, root, particleSystem);
    }

    /// <summary>One burst for each of the areas, as many particles as half the area in square units.</summary>
    public static void DoEffectMisc(SceneObject hangRoot, SceneObject particleSystem, List<Rect> areas)
    {
        foreach (var area in areas)
        {
            // The copy hangs beside the node and not under it, so switching the node off does not
            // take the particles along.
            var copy = particleSystem.Clone(hangRoot.Transform.Parent);
            // An area of 4 by 3 gives 6 particles. MathF.Round takes halves to the even number, so
            // an area of 1 by 1 gives 0.5 and thus none.
            Fire(copy, area.Size, (int)MathF.Round(area.Width * area.Height * 0.5f), overMesh: false);
        }
    }

    /// <summary>
    /// One burst over each renderer of the node, as many particles as its size asks for. A mesh spreads them over
    /// its own extent; any other renderer leaves the template's shape as it is.
    /// </summary>
    public static void DoEffectMisc(SceneObject root, SceneObject hangRoot, SceneObject particleSystem)
    {
        Log.Info("尝试播放粒子");
        var scale = root.Transform.WorldScale;
        foreach (var renderer in root.GetComponentsInChildren<Renderer>())
        {
            var bounds = renderer.Bounds;
            var copy = particleSystem.Clone(hangRoot.Transform.Parent);
            // The copy hangs under hangRoot's parent, so the node's place and angles are given to
            // it in world terms.
            copy.Transform.Position = root.Transform.Position;
            copy.Transform.EulerAngles = root.Transform.EulerAngles;
            // The floor keeps a node scaled to zero from causing a division by zero in the count
            // and the area.
            var s = MathF.Max(scale.X, 0.0001f);
            // Dividing by the scale twice takes the node's own scaling out of the area. Bounds of
            // 10 by 8 at a scale of 2 give 80 / 4 * 0.1 = 2 particles.
            var count = (int)MathF.Round(bounds.Width * bounds.Height / s / s * 0.1f);
            Log.Info("尝试播放粒子" + count);
            copy.Transform.LocalScale = scale;
            var mesh = renderer is MeshRenderer;
            Fire(copy, mesh ? bounds.Size / s : null, count, mesh);
            Log.Info("播放粒子成功");
        }
    }

    /// <summary>
    /// A single burst of so many particles, over the area when one is given, and over a box for a mesh; the copy
    /// goes when they have.
    /// </summary>
    private static void Fire(SceneObject copy, Vector2? area, int count, bool overMesh)
    {
        // The copy is switched on here, so a template that is kept switched off can serve as well.
        copy.SetActive(true);
        float life = 0;
        foreach (var emitter in copy.GetComponentsInChildren<ParticleEmitter>())
        {
            // These settings go to the clone's emitters before they play; the template keeps its
            // own for the next burst.
            if (overMesh)
                emitter.Shape = EmitterShape.Box;
            if (area is { } size)
                emitter.Area = size * Sprite.ReferencePixelsPerUnit;
            (emitter.Loop, emitter.Rate, emitter.Burst) = (false, 0, count);
            emitter.Play();
            // The copy has to outlast its slowest emitter, so the largest value counts. Without
            // emitters it stays 0.
            life = MathF.Max(life, emitter.Life.Y);
        }
        copy.Destroy(life);
    }

    /// <summary>
    /// The clip starts during this call, and the returned sequence only measures its length for
    /// whoever waits on it. Without a player or a clip the sequence is empty and ends at once.
    /// </summary>
    public static Sequence TemplateAnim(SceneObject root, string animName)
    {
        var sequence = Tween.Sequence();
        if (root.GetComponentInChildren<ClipPlayer>() is not { } player)
            return sequence;
        // A node named "sofa" with "appear" looks for the clip "sofa_appear".
        var clipName = root.Name + "_" + animName;
        if (player.GetClip(clipName) is not { } clip)
        {
            Log.Warning("No animation " + clipName);
            return sequence;
        }
        player.Play(clipName, stopAll: true);
        return sequence.AppendInterval(clip.Length);
    }

    public static Sequence TemplateSkeleton(
        SceneObject? oldRoot,
        string exitAnimName,
        SceneObject newRoot,
        List<string> animNameList,
        bool loopLastAnim
    )
    {
        var sequence = Tween.Sequence();
        float exitWait = 0;
        if (exitAnimName.Length > 0 && oldRoot.IsAlive())
        {
            oldRoot.SetActive(true);
            var puppets = oldRoot.GetComponentsInChildren<Puppet>();
            // The first figure answers for all: if it lacks the exit animation, no figure plays it
            // and the swap comes without a wait.
            if (puppets.Count > 0 && puppets[0].DurationOf(exitAnimName) is { } length)
            {
                exitWait = length;
                foreach (var puppet in puppets)
                {
                    puppet.Play(exitAnimName, loop: false);
                    puppet.GetComponent<SkeletonAnimSound>()?.SkeletonAnimStart(exitAnimName);
                }
            }
        }
        var figures = newRoot.GetComponentsInChildren<Puppet>();
        if (figures.Count == 0)
            return sequence;
        if (exitWait > 0)
            sequence.AppendInterval(exitWait);
        // One missing animation on one figure is enough to drop the whole list; the swap of the
        // two looks still takes place.
        var complete = figures.TrueForAll(puppet => animNameList.TrueForAll(puppet.Has));
        sequence.AppendCallback(() =>
        {
            // The swap waits in the sequence until the exit has run. Either node may have been
            // destroyed by then, hence the checks.
            oldRoot.OrNull()?.SetActive(false);
            newRoot.OrNull()?.SetActive(true);
            if (!newRoot.IsAlive() || !complete)
                sequence.Kill();
        });
        if (!complete)
            return sequence;
        for (int i = 0; i < animNameList.Count; i++)
        {
            // Both values are copied inside the loop body because the callbacks run later, when
            // the shared i has already moved on.
            var name = animNameList[i];
            var last = i == animNameList.Count - 1;
            sequence.AppendCallback(() =>
            {
                if (!newRoot.IsAlive())
                {
                    sequence.Kill();
                    return;
                }
                // The figures are looked up again at each step, so those found now may differ from
                // the ones checked above.
                foreach (var puppet in newRoot.GetComponentsInChildren<Puppet>())
                {
                    if (!puppet.Has(name))
                    {
                        Log.Warning("Not found animation : " + name + newRoot.Name);
                        continue;
                    }
                    puppet.Play(name, loop: last && loopLastAnim);
                    puppet.GetComponent<SkeletonAnimSound>()?.SkeletonAnimStart(name);
                }
            });
            // A looping last animation adds no wait, so the sequence ends when the loop begins;
            // with "appear" and "idle" it lasts as long as "appear" after the exit. A sole
            // animation is waited for once even if it loops.
            if (!(last && i > 0 && loopLastAnim))
                sequence.AppendInterval(figures[0].DurationOf(name) ?? 0);
        }
        return sequence;
    }

    /// <summary>
    /// A masked copy stands in for the node during the wipe, and the node itself is hidden until
    /// the end. Null comes back when the root itself carries no renderer.
    /// </summary>
    public static Tween? SoftMaskFade(SceneObject root, Sprite? mask, EffectDirection direction, float duration)
    {
        if (root.GetComponent<Renderer>() is not { } renderer)
            return null;
        var copy = root.Clone(root.Transform.Parent);
        copy.Name = root.Name + "(mask)";
        copy.SetActive(true);
        root.SetActive(false);
        var effect = copy.AddComponent<SoftMaskEffect>();
        effect.Init();
        if (renderer is MeshRenderer mesh)
            effect.spriteTex = mesh.MainTexture;
        effect.mask = mask;
        // The material is made for this copy, so moving the mask below changes no other object.
        var material = new Material("Custom/SoftMask");
        effect.SetMaterial(material);
        effect.UpdateProperty();
        var bounds = renderer.Bounds;
        // The mask shifts from one full extent on one side to one full extent on the other. For UP
        // and a height of 3 the offset runs from -3 through 0 to 3.
        return Tween
            .Value(
                -1,
                1,
                duration,
                v =>
                    material.SetVector(
                        "_MaskTile",
                        direction switch
                        {
                            EffectDirection.UP => new Vector4(0, bounds.Height * v, 1, 1),
                            EffectDirection.DONW => new Vector4(0, -bounds.Height * v, 1, 1),
                            EffectDirection.LEFT => new Vector4(bounds.Width * v, 0, 1, 1),
                            _ => new Vector4(-bounds.Width * v, 0, 1, 1),
                        }
                    )
            )
            .OnComplete(() =>
            {
                copy.OrNull()?.Destroy();
                root.OrNull()?.SetActive(true);
            });
    }

    /// <summary>
    /// Swaps the old look for the new one around a template animation. The timings say whether each
    /// node switches when the template starts or when its clip or figures have finished.
    /// </summary>
    public static Tween? CustomAnim(SceneObject root, SceneObject? oldRoot, EffectTiming appear, EffectTiming disappear)
    {
        var parent = root.Transform.Parent ?? root.Transform;
        var template = LoadEffect(root.Name, parent);
        var cut = root.Name.LastIndexOf('_');
        // Falls back to the name without its last part: "sofa_red_2" tries "sofa_red". A cut of 0
        // or -1 would leave no usable name.
        if (template is null && cut > 0)
            template = LoadEffect(root.Name[..cut], parent);
        if (template is null)
        {
            // Without a template there is nothing to wait for, so the looks are swapped at once
            // and no tween is returned.
            oldRoot.OrNull()?.SetActive(false);
            root.OrNull()?.SetActive(true);
            return null;
        }
        template.Transform.LocalPosition = Vector3.Zero;
        // Both nodes first take the state from before the swap, and the BEGIN timings then change
        // it. With Custom's defaults the old look goes now and the new one comes at the end.
        root.SetActive(false);
        oldRoot.OrNull()?.SetActive(true);
        if (appear == EffectTiming.BEGIN)
            root.SetActive(true);
        if (disappear == EffectTiming.BEGIN)
            oldRoot.OrNull()?.SetActive(false);

        void ApplyEnd()
        {
            if (appear == EffectTiming.END)
                root.OrNull()?.SetActive(true);
            if (disappear == EffectTiming.END)
                oldRoot.OrNull()?.SetActive(false);
        }

        float wait = 0;
        Action end;
        if (template.GetComponentInChildren<ClipPlayer>() is { } player && player.DefaultClip is { } clip)
        {
            // Looping is turned off because the wait covers just one run of the clip.
            player[clip.Name]?.Loop = false;
            player.Play(clip.Name, stopAll: true);
            wait = clip.Length;
            end = () =>
            {
                template.OrNull()?.SetActive(false);
                RemoveEffect(template);
                ApplyEnd();
            };
        }
        else if (template.GetComponentsInChildren<Puppet>(includeInactive: true) is { Count: > 0 } puppets)
        {
            // Figures without "appear" are passed over; if none has it, the wait stays 0.
            foreach (var puppet in puppets)
                if (puppet.DurationOf("appear") is { } length)
                {
                    wait = length;
                    puppet.Play("appear", loop: false);
                    puppet.GetComponent<SkeletonAnimSound>()?.SkeletonAnimStart("appear");
                }
            end = () =>
            {
                RemoveEffect(template);
                ApplyEnd();
            };
        }
        else
            end = () => RemoveEffect(template);
        // Unscaled time lets the swap finish even while the game's own time is slowed or stopped.
        return Tween.DelayedCall(wait, end, unscaled: true);
    }

    /// <summary>The effect template of that name from the area's animation bundles, made under the root.</summary>
    public static SceneObject? LoadEffect(string furnitureName, Transform root) =>
        HomeMapManager.Instance.GetFurnitureAnim(furnitureName, root);

    /// <summary>Destroys an effect that <see cref="LoadEffect"/> made. It took no reference on the effect bundle, so it gives none back.</summary>
    public static void RemoveEffect(SceneObject? obj) => obj.OrNull()?.Destroy();
}
