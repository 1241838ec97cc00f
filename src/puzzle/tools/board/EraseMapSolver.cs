/*
 * Builds a flat list of candidate taps in two passes, merge groups first and then pieces that act
 * when tapped. Pieces, waits and the play area come from the constructor's world; the world given
 * to a method goes to the merge group search alone.
 */
namespace KivGame.Pellory.Tools;

/// <summary>Lists every tap that would do something, each with a rough score.</summary>
public sealed class EraseMapSolver(EraseECSWorld ecs)
{
    public enum StepType
    {
        Merge,
        Bomb,
        Tap,
    }

    public readonly record struct TapStep(ElementEntity Entity, int Score, StepType Type);

    public List<TapStep> GetPossibleTaps(EraseECSWorld world)
    {
        List<TapStep> result = [];
        FindMergeTaps(result, world);
        FindAffectTaps(result);
        return result;
    }

    public void FindMergeTaps(List<TapStep> result, EraseECSWorld world)
    {
        // Holds each group already found, singles included, so a group of five is searched once
        // and yields five steps, each scored 5.
        HashSet<ElementEntity> grouped = [];
        foreach (var entity in ecs.EntityManager.With<TapToMerge>())
        {
            if (!IsTappable(entity) || grouped.Contains(entity))
                continue;
            var group = EraseSystemUtils.FindMergeGroup(world, ecs.Map, entity);
            grouped.UnionWith(group);
            if (group.Count > 1)
                result.AddRange(group.Select(member => new TapStep(member, group.Count, StepType.Merge)));
        }
    }

    public void FindAffectTaps(List<TapStep> result)
    {
        foreach (var entity in ecs.EntityManager.With<TapToAffect>())
        {
            if (!IsTappable(entity))
                continue;
            // A piece without a bomb gives null here and falls to 100, as do bomb types not
            // listed.
            var score = entity.Get<Bomb>()?.BombType switch
            {
                BombType.Vertical => 150,
                BombType.Square => 200,
                BombType.All => 250,
                _ => 100,
            };
            result.Add(new(entity, score, entity.Has<Bomb>() ? StepType.Bomb : StepType.Tap));
        }
    }

    private bool IsTappable(ElementEntity entity) => !entity.IsWaiting() && ecs.PlayArea.Contains(entity);
}
