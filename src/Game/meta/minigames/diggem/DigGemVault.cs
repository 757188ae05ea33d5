using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.meta.home;

namespace MarblePuzzle.Game.meta.minigames.diggem;

/// <summary>
/// The vault of one stage: a small picture per gem of the stage's board, dim until its gem has flown in, and the
/// chest the full vault opens.
/// </summary>
public sealed class DigGem_CollectionContent : Component
{
    private static readonly Color Unlit = new(0, 0, 0, 0.25f);
    private int _id = -1;
    public GemDataConfig? gemDataConfig;
    public readonly List<SceneObject> gems = [];

    /// <summary>Shows stage <paramref name="id"/>'s gems, all dim, and its chest (the pictures are drawn, none load).</summary>
    public void SetId(int id, bool isAsyncLoad)
    {
        _id = id;
        foreach (var g in gems)
        {
            g.Destroy();
        }
        gems.Clear();
        var chest = SceneObject.Find("chestImg");
        chest?.SetActive(id <= DigGemDataMgr.LastStage);
        chest?.GetComponent<Image>()?.Sprite = ChestArt.Icon(Math.Clamp(id, 0, 4));
        if (id > DigGemDataMgr.LastStage)
        {
            gemDataConfig = null;
            return;
        }
        var config = gemDataConfig = DigGemDataMgr.GetGemDataConfig(id);
        var count = config.gemDatas.Count;
        for (var i = 0; i < count; i++)
        {
            gems.Add(new Node("VaultGem_" + i.ToString(CultureInfo.InvariantCulture))
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Position = config.collectPosition[i],
                Size = new Vector2(80, 80),
                Components = { new Image { Sprite = config.gemDatas[i].img_S, PreserveAspect = true, RaycastTarget = false, Color = Unlit } },
            }.Build(SceneObject, SceneObject.Scene));
        }
    }

    public int GetId() => _id;

    /// <summary>The small picture of gem <paramref name="index"/>, or null.</summary>
    public SceneObject? GetGem(int index) => index >= 0 && index < gems.Count ? gems[index] : null;

    /// <summary>Lights gem <paramref name="index"/> as collected, or dims it.</summary>
    public void SetGemActive(int index, bool isActive) => GetGem(index)?.GetComponent<Image>()?.Color = isActive ? Color.White : Unlit;

    public bool IsGemActive(int index) => GetGem(index)?.GetComponent<Image>()?.Color == Color.White;

    /// <summary>Every gem of the stage has flown in.</summary>
    public bool isComplete() => gems.Count > 0 && Enumerable.Range(0, gems.Count).All(IsGemActive);

    /// <summary>The chest picture at the vault's end.</summary>
    public static Node ChestNode(float vaultWidth) => new("chestImg")
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Position = new Vector2((vaultWidth / 2) - 60, 0),
        Size = new Vector2(80, 80),
        Components = { new Image { Sprite = ChestArt.Icon(0), PreserveAspect = true, RaycastTarget = false } },
    };
}
