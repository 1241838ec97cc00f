using KivGame.Pellory.Rank;

namespace KivGame.Pellory.View;

/// <summary>What the board shows of pieces' shadows and of the event items that ride on plain pieces.</summary>
public static class ElementViewAttachments
{
    private const string ForkPicture = "BundleRes/activity/cooking/textures/gameplay_cooking_fire";
    private const string TokenPicture =
        "BundleRes/activity/advance_tournament/textures/gameplay_advance_tournament_item";
    private const string ForkFlight = "blueprint/Fly_Cooking";
    private const string ForkGoes = "blueprint/Cooking_fire";
    private const string AdvanceBundle = "advance_tournament";
    private const string TokenGoes = "blueprint/advance_tournament_collect_item";
    private const string RankPointPool = "CommonRankPoint";
    private const string FlyingItem = "item";

    /// <summary>How long a landed flight stays, for its trail to fade.</summary>
    private const float LandedFlightLingers = 0.8f;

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

    // The kind that the board shows draws its item; the others ride unseen and are counted all the same.
    extension(AttachGroup group)
    {
        /// <summary>Shows the shown kind's item on the piece, white, and letting taps through to the piece.</summary>
        public void InitAttachItemView(BasicView view)
        {
            if (view.AttachItemImage is not { } image || PictureOf(group.Displayed) is not { } picture)
                return;
            image.SceneObject.SetActive(true);
            image.Color = Color.White;
            image.HitTarget = false;
            ResourcesManager.Instance.SetSprite(image, picture);
        }

        /// <summary>What flies from a cleared piece to the item's counter; none when nothing should fly.</summary>
        public SceneObject? InstFlyEffect(Transform fromNode) =>
            group.Displayed switch
            {
                EraseAttachItemBake fork => ForkFlightFrom(fork, fromNode),
                EraseAttachItemAdvanceTournament => RiseTokenPoint(fromNode),
                _ => null,
            };

        /// <summary>An item is left behind on a piece that goes without it being won.</summary>
        public SceneObject? InstDettachEffect(BasicView view)
        {
            if (view.AttachItemImage is not { } image)
                return null;
            var template = group.Displayed switch
            {
                EraseAttachItemBake when CookingHelper.CurrentEventCfg is { } cooking =>
                    KActivityHelper.GetActivityRes<SceneObject>(cooking.TypeParamUi, ForkGoes),
                EraseAttachItemAdvanceTournament => KActivityHelper.GetActivityRes<SceneObject>(
                    AdvanceBundle,
                    TokenGoes
                ),
                _ => null,
            };
            if (template is null)
                return null;
            var effect = template.Clone(image.Transform);
            effect.Transform.LocalPosition = Vector3.Zero;
            return effect;
        }

        /// <summary>A flight has landed: the counter hears of it, and the flight fades out.</summary>
        public void PlayCollectEffect(SceneObject flyEffect)
        {
            foreach (var kind in group.AttachItems.Where(kind => kind.IsDisplaying))
                switch (kind)
                {
                    case EraseAttachItemBake fork:
                        PlayAddForkAnimForTarget.Create(fork.Context).Send();
                        break;
                    case EraseAttachItemAdvanceTournament tokens:
                        KRankLogic.PlayAddAdvanceTournamentAnimForTarget.Create(tokens.Context).Send();
                        break;
                }
            if (!flyEffect.IsAlive())
                return;
            flyEffect.Transform.Find(FlyingItem)?.SceneObject.SetActive(false);
            RoutineExtensions.DoDelay(
                () =>
                {
                    if (!flyEffect.IsAlive())
                        return;
                    flyEffect.KillTweens();
                    flyEffect.Destroy();
                },
                LandedFlightLingers
            );
        }
    }

    private static string? PictureOf(AttachInterface? kind) =>
        kind switch
        {
            EraseAttachItemBake => ForkPicture,
            EraseAttachItemAdvanceTournament => TokenPicture,
            _ => null,
        };

    private static SceneObject? ForkFlightFrom(EraseAttachItemBake fork, Transform fromNode)
    {
        if (
            !fork.ShouldPlayEffect()
            || CookingHelper.CurrentEventCfg is not { } cooking
            || KActivityHelper.GetActivityRes<SceneObject>(cooking.TypeParamUi, ForkFlight) is not { } template
        )
            return null;
        var flight = template.Clone(fromNode);
        flight.Transform.LocalPosition = Vector3.Zero;
        return flight;
    }

    /// <summary>A token's point rises where its piece was, above the dialogs, and goes back to its pool.</summary>
    private static SceneObject? RiseTokenPoint(Transform fromNode)
    {
        if (ReusableSceneObjectManager.Instance.Fetch(RankPointPool) is not { } point)
            return null;
        point.SetActive(true);
        var view = point.GetComponent<CommonRankPointView>();
        if (view is not null && RankDefine.CollectionMap.TryGetValue("collect_item", out var item))
        {
            ResourcesManager.Instance.SetSprite(view.icon, item.iconPath);
            if (view.num is { } count)
                count.Value = "X1";
        }
        // Over the board's pieces, as the other tournaments' points rise; the root canvas draws under the dialogs.
        var layer = fromNode.GetComponentInParent<EraseMapView>()?.FlyElementRoot.Transform;
        point.Transform.SetParent(layer ?? KUIManager.Instance.rootCanvas.Transform, keepWorldPose: false);
        point.Transform.Position = fromNode.Position;
        point.Transform.LocalScale = Vector3.One;
        var clip = view?.normal?.Name ?? "";
        if (view?.animation is { } player && player[clip] is { } state)
        {
            player.Play(clip);
            RoutineExtensions.DoDelay(
                () => ReusableSceneObjectManager.Instance.Recycle(RankPointPool, point),
                state.Length
            );
        }
        else
            ReusableSceneObjectManager.Instance.Recycle(RankPointPool, point);
        return null;
    }
}
