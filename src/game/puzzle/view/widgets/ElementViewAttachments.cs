namespace KivGame.Pellory.View;

/// <summary>What the board shows of pieces' shadows and of the event items that ride on plain pieces.</summary>
public static class ElementViewAttachments
{
    private static readonly Color ShadowColor = new(0, 0, 0, 0.1f);

    extension(EraseElementUtils)
    {
        /// <summary>Every picture under the node, hidden ones and a puppet's parts too, becomes a faint black shadow.</summary>
        public static void SetAlphaToShadow(Transform node)
        {
            foreach (var image in node.GetComponentsInChildren<Image>(includeInactive: true))
                image.Color = ShadowColor;
        }

        /// <summary>Lets the level's event items put their picture on a plain piece.</summary>
        public static void AttachItemViewToBasicView(EraseECSWorld world, BasicView view)
        {
            if (world.AttachContext?.AttachInstance is { } group)
                group.InitAttachItemView(view);
        }
    }

    // TODO(events): the pictures and flights of the event items. Until they are drawn none has a picture.
    extension(AttachGroup group)
    {
        public void InitAttachItemView(BasicView view) { }

        public SceneObject? InstFlyEffect(Transform fromNode) => null;

        public SceneObject? InstDettachEffect(BasicView view) => null;

        public void PlayCollectEffect(SceneObject flyEffect) => flyEffect.OrNull()?.Destroy();
    }
}
