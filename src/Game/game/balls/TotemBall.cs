using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A carved totem: a clear only lights it; once every totem in play is lit they all break together in a crown
/// clear, each leaving its chain at once and finishing 400 ms later.
/// </summary>
public sealed class TotemBall : BaseBall
{
    public const int Unlit = 111;
    public const int Lit = 222;
    public const int LeaveMilliseconds = 400;

    private int imageIndex = -1;
    private bool check = true;

    public int ImageIndex => imageIndex;

    public bool IsLit => !isFirstTarget;

    /// <summary>Which of the five carved pictures the totem shows.</summary>
    public override int LookVariant => Math.Clamp(imageIndex, 1, TotemLooks.Pictures);

    /// <summary>The carving, dark: shown while the totem waits to be lit.</summary>
    public string Sprite_di => TotemLooks.Carving(LookVariant, lit: false);

    /// <summary>The carving glowing gold, over the dark one once the totem is lit.</summary>
    public string Sprite_liang => TotemLooks.Carving(LookVariant, lit: true);

    /// <summary>The soft light the lit carving throws on its stone.</summary>
    public string Sprite_liang1 => chain.View.BallLightLook.Picture;

    // The lit carving breathes on frame time; the dark one stays beneath it.
    public override void AddLookParts(BallLookParts parts, double now)
    {
        var at = TotemLooks.CarvingAt(imageIndex);
        parts.Add(Sprite_di, at, BallLookParts.BodySize, 2, Color.White);
        if (IsLit)
        {
            var glow = BallLookParts.Pulse(now, 1.2, 0.55f, LookSeed);
            parts.Add(Sprite_liang1, at, 70f, 3, new Color(1f, 0.85f, 0.35f, 0.6f * glow));
            parts.Add(Sprite_liang, at, BallLookParts.BodySize, 4, Color.White.WithAlpha(0.75f + (0.25f * glow)));
        }
    }

    protected override void OnInitData()
    {
        isFirstTarget = true;
        imageIndex = -1;
        // The picture drawn is 1 to 5; a kept 5 must read back, or a lit totem restored from a backup came back unlit.
        if (ExtraParams is { Length: 2 } p && p[0] is Unlit or Lit && p[1] is >= 0 and <= TotemLooks.Pictures)
        {
            isFirstTarget = p[0] == Unlit;
            imageIndex = p[1];
        }

        if (imageIndex == -1)
        {
            imageIndex = GameData.g_Random.Range(1, 6);
        }

        ListenMatchClear();
        check = !isFirstTarget;
        PlayAnim(IsLit ? "totem_normal_2" : "totem_normal_1", true);
        RefreshVo();
    }

    public override void RefreshVo() => WriteExtraParams(IsLit ? Lit : Unlit, imageIndex);

    public override int SurplusClear() => surplusClear = IsLit ? 0 : 1;

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (m_IsKilled)
        {
            return;
        }

        if (check && IsCanCollision())
        {
            check = false;
            GroupCheck(PlayerData);
        }
        else if (!check && !IsCanCollision())
        {
            check = true;
        }
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        var board = PlayerData!;
        if (clearType == ClearType.Crown)
        {
            board.BallElement.flashCount++;
            var result = board.m_ResultElement;
            result.m_AnimTime = Math.Max(result.m_AnimTime, board.Frame + 10);
            TransitionState(BallStates.Going);
            OwnerPath?.Chain.ClearBall(this);
            DropPath();
            var picture = imageIndex;
            var isTarget = TargetsCollect(BallStyle.Totem);
            board.m_SkillObjectElement.DelayBall(LeaveMilliseconds, this, b =>
            {
                b.ClearStyle = (BallStyle)picture;
                board.BallElement.flashCount = Math.Max(0, board.BallElement.flashCount - 1);
                if (!isTarget)
                {
                    EffectManager.Play(10830 + picture, b.LogicPosition);
                }

                ((TotemBall)b).Leave(index, audioType);
            });
            return;
        }

        if (clearType == ClearType.Result)
        {
            base.OnClear(clearType, index, audioType);
            return;
        }

        var r = board.m_ResultElement;
        r.m_AnimTime = Math.Max(r.m_AnimTime, board.Frame + 2);
        if (!IsLit)
        {
            PlayAnim("totem_An", false);
            SoundManager.PlayAudioEffect("Match_RuneStone");
        }

        isFirstTarget = false;
        RefreshVo();
        TransitionState(BallStates.Going);
        GroupCheck(board);
    }

    private void Leave(int index, ClearAudioType audioType) => base.OnClear(ClearType.Crown, index, audioType);

    /// <summary>When every totem in play is lit, all of them break together.</summary>
    private static void GroupCheck(GameData? board)
    {
        if (board == null)
        {
            return;
        }

        var totems = new List<BaseBall>();
        var allLit = true;
        board.BallElement.AccessAllBalls((b, _) =>
        {
            if (b is TotemBall t && t.StateEquals(BallStates.Going) && !t.MoveStateEquals(MoveStates.Generate) && !t.isGrab
                && t.IsCanCollision())
            {
                totems.Add(t);
                allLit &= t.IsLit;
            }

            return false;
        });

        if (allLit && totems.Count > 0)
        {
            board.ClearElement.GroupClear(totems, ClearType.Crown);
        }
    }

    public override void Release()
    {
        imageIndex = -1;
        check = true;
        base.Release();
    }
}
