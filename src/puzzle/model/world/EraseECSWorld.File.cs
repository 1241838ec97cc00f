/*
 * Turns the board into a level record and back, and upgrades older records. Saving writes each
 * piece as its cell, its type name and a flat list in which a component's class name is followed
 * by its JSON. Loading upgrades the record first, then clears the old pieces, loads the map and
 * the runtime data, and only then creates the saved pieces, which need the map's cells. The spawn
 * adjustment comes last, on the loaded map.
 */
using System.Text.Json;

namespace KivGame.Pellory.Model;

public sealed partial class EraseECSWorld
{
    public event Action? OnClearEntities;

    public EraseWorldData SaveToData() =>
        worldData = new()
        {
            v = MapDataVersion,
            entities = EntityManager.Entities.ConvertAll(SaveEntity),
            map = Map.SaveToData(),
            rt = RuntimeData.SaveToData(),
        };

    /// <summary>Replaces the board. An older record is brought up to date in place.</summary>
    /// <param name="difficultRatio">How much to favour the useful colours; 0 or less for not at all.</param>
    /// <exception cref="InvalidDataException">The record is damaged, and the world is then unusable.</exception>
    public bool LoadFromData(EraseWorldData? data, float difficultRatio = -1)
    {
        // A null record leaves the current board as it was.
        if (data is null)
            return false;
        (worldData, DifficultRatio) = (MapDataVersionFix(data), difficultRatio);
        EntityManager.ClearEntities();
        OnClearEntities?.Invoke();
        Map.LoadFromData(data.map);
        RuntimeData.LoadFromData(data.rt);
        // A piece is skipped if its type cannot be parsed or the loaded map has no such cell. The
        // rest go through CreateEntity with its default reason, so loading hands out no event
        // items.
        foreach (var saved in data.entities ?? [])
        {
            if (LevelJson.TryParseType(saved?.t, out var type) && Map.GetCell(saved!.r, saved.c) is not null)
                LoadComponents(CreateEntity(type, saved.r, saved.c), saved.p ?? []);
        }
        ApplyMapDifficultRatio(difficultRatio);
        return true;
    }

    public void ApplyMapDifficultRatio(float ratio)
    {
        if (ratio >= EraseMapSpawnAdjuster.SmallestRatio)
            Map.SpawnInfos.ForEach(new EraseMapSpawnAdjuster(this, ratio).Adjust);
    }

    public static EraseWorldData MapDataVersionFix(EraseWorldData data) =>
        data.v switch
        {
            0 => MapDataVersionFix_Version0(data),
            1 or 2 => MapDataVersionFix_Version1_2(data),
            _ => data,
        };

    /// <summary>Version 0 had one type for each face of the clock.</summary>
    public static EraseWorldData MapDataVersionFix_Version0(EraseWorldData data)
    {
        // Clock1 stands for the open face and Clock2 for the shut one, so the face is read before
        // the type is overwritten.
        foreach (var clock in SavedPieces(data).Where(saved => saved.t is nameof(Clock1) or nameof(Clock2)))
        {
            var shut = clock.t == nameof(Clock2);
            TakeComponent(clock, nameof(DelayConvert));
            if (shut)
                TakeComponent(clock, nameof(NotAffectedByBomb));
            clock.t = nameof(Clock2);
            AddClockFace(clock, shut);
        }
        return UpToDate(data);
    }

    /// <summary>Versions 1 and 2 saved a clock's face, but not always the parity that goes with it.</summary>
    public static EraseWorldData MapDataVersionFix_Version1_2(EraseWorldData data)
    {
        foreach (var clock in SavedPieces(data).Where(saved => saved.t == nameof(Clock2)))
        {
            var face = TakeComponent(clock, nameof(DelayChangeStyle));
            // A clock saved without a face counts as open, and so does one with Style 0; another
            // style counts as shut.
            AddClockFace(clock, shut: face is not null && !face.Contains("\"Style\":0"));
        }
        return UpToDate(data);
    }

    // Without the new number, loading the same record again would convert it a second time.
    private static EraseWorldData UpToDate(EraseWorldData data)
    {
        data.v = MapDataVersion;
        return data;
    }

    /// <summary>
    /// Pieces beyond the record's own rows or columns are left unconverted, and loading finds no
    /// cell for them.
    /// </summary>
    private static IEnumerable<SerializedElementEntity> SavedPieces(EraseWorldData data) =>
        (data.entities ?? []).Where(saved => saved is not null && saved.r < data.map.r && saved.c < data.map.c);

    /// <summary>
    /// Removes a component's name and the JSON after it. From [A, a, B, b], taking B finds index 2,
    /// returns b and leaves [A, a]. A name at the very end has no JSON: it alone is removed, and
    /// the result is null.
    /// </summary>
    private static string? TakeComponent(SerializedElementEntity saved, string name)
    {
        if (saved.p is not { } pairs || pairs.IndexOf(name) is not (>= 0 and var index))
            return null;
        var json = pairs.ElementAtOrDefault(index + 1);
        pairs.RemoveRange(index, Math.Min(2, pairs.Count - index));
        return json;
    }

    /// <summary>
    /// Appends to the end, while loading reads the first pair of a name, so an older face must be
    /// taken out beforehand.
    /// </summary>
    private static void AddClockFace(SerializedElementEntity clock, bool shut)
    {
        var style = shut ? ClockCloseStyle : ClockOpenStyle;
        (clock.p ??= []).AddRange(
            nameof(DelayChangeStyle),
            LevelJson.Write(new DelayChangeStyle { Style = style, ConvertFlag = style })
        );
    }

    private static SerializedElementEntity SaveEntity(ElementEntity entity) =>
        new()
        {
            r = entity.Row,
            c = entity.Col,
            t = entity.Type.ToString(),
            p =
            [
                .. entity
                    .Comps.OfType<IElementComponentSerializable>()
                    .SelectMany(component => new[] { component.GetType().Name, LevelJson.Write(component) }),
            ],
        };

    /// <summary>
    /// The components that the piece was created with decide what is read: one without a saved pair
    /// keeps its initial state, and pairs for other components are ignored.
    /// </summary>
    private static void LoadComponents(ElementEntity entity, List<string> pairs)
    {
        if (pairs.Count == 0)
            return;
        foreach (var component in entity.Comps.OfType<IElementComponentSerializable>())
        {
            var index = pairs.IndexOf(component.GetType().Name);
            if (index < 0 || index + 1 == pairs.Count)
                continue;
            try
            {
                LevelJson.Overwrite(component, pairs[index + 1] ?? "");
            }
            catch (JsonException exception)
            {
                // Turns a JSON failure into the exception that LoadFromData documents. The old
                // board is already gone by then, and the new one only partly built.
                throw new InvalidDataException($"The {pairs[index]} of {entity} cannot be read.", exception);
            }
        }
    }
}
