using System.Collections;

namespace Zorvant;

/// <summary>
/// A student or teacher. It sleeps until the player comes near, then walks its route or holds its pose; the
/// player's first hit turns it on the player: it chases and strikes, and goes home when led too far.
/// </summary>
public class NPC : Human
{
    public enum State { Move = 0, Attack = 1 }

    private const int NoTrigger = int.MinValue;

    public static List<NPC> NPCList = new();
    private static readonly string[] PoseNames = { "idle", "sit1", "sit2", "sleep1" };

    public int npcHP = 50;
    public float npcAttack = 1f;
    public int npcDefence = 30;
    /// <summary>The item id of the weapon it carries.</summary>
    public string wepon = "school_lectern_desk1";
    public DistanceView? distanceView;
    public bool isStop;
    public State state = State.Move;
    public float attackTimer;
    /// <summary>Home: where it was last hit from rest, or the waypoint it reached last.</summary>
    public Vector3 initPos;
    public int preAnimTrigger = NoTrigger;
    public string nowPoseStr = "idle";
    public Pose nowPose;

    protected override void StartStep()
    {
        if (isStop) return;
        name += Random.Range(100, 200).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (distanceView != null) distanceView.CallBack = Wake;
        NPCList.Add(this);
        Kind = ObjectKind.NPC;
        humanRunKind = Random.Range(0, 2);
        initPos = transform.position;
        CharaInit(() =>
        {
            Equip(wepon);
            StateInit();
            SetPose();
            loopAttack = false;
            CoroutineRunnner.Run(Init());
        });
        // Asleep until the player comes near.
        isStop = true;
    }

    private void Wake(bool near)
    {
        isStop = !near;
        if (near) preAnimTrigger = NoTrigger;
    }

    public override void StateInit()
    {
        isDataLoad = true;
        float m = lvMulti();
        hp = hpMax = m * stateMulti * npcHP;
        defense = m * npcDefence;
        attackPower *= npcAttack;
    }

    public override float Damage(float damage, LifeBase? attacker)
    {
        // Only the player's hits turn a person on the player: people bumping each other with weapons do not.
        if (attacker != null && attacker.IsPlayer)
        {
            if (state != State.Attack) initPos = transform.position;
            state = State.Attack;
            if (animator != null) animator.SetInteger("move", humanRunKind);
            preAnimTrigger = humanRunKind;
        }
        return base.Damage(damage, attacker);
    }

    public void SetAnimatorTrigger(int num)
    {
        if (animator == null || num == preAnimTrigger) return;
        animator.SetInteger("move", num);
        preAnimTrigger = num;
    }

    public void SetPose()
    {
        if (pose == nowPose || !gameObject.activeInHierarchy) return;
        nowPose = pose;
        nowPoseStr = PoseNames[(int)pose];
        if (animator != null) animator.SetTrigger(nowPoseStr);
    }

    public void AnimReset() => preAnimTrigger = NoTrigger;

    protected override void OnDisable() => nowPose = Pose.idle;

    /// <summary>The people still in the scene (the gone ones are dropped from the list).</summary>
    public static List<NPC> GetList()
    {
        NPCList.RemoveAll(n => !n);
        return NPCList;
    }

    public override void GameUpdate()
    {
        if (!isStart) return;
        base.GameUpdate();
        if (isStop) return;
        var body = rigid;
        if (PopupGate.AnyOpen)
        {
            if (body != null) body.velocity = Vector3.zero;
            return;
        }
        AttackUpdate();
        if (state == State.Attack) AttackStep(body);
        else MoveStep(body);
    }

    private void AttackStep(Rigidbody? body)
    {
        if (isAttack) SetAnimatorTrigger(humanRunKind);
        attackTimer += Time.deltaTime;
        var player = Player.Data;
        if (player != null)
        {
            TargetMove(player.transform.position);
            if ((player.transform.position - transform.position).sqrMagnitude < 1f)
            {
                if (body != null) body.velocity = new Vector3(0f, body.velocity.y, 0f);
                SwingIfReady();
            }
            else if (Random.Range(0, 1000) <= 7)
            {
                // Now and then a swing while running.
                SwingIfReady();
            }
        }
        if ((transform.position - initPos).sqrMagnitude > 250f)
        {
            // Led too far from home: back there, and back to its route.
            transform.position = initPos;
            if (body != null) body.position = initPos;
            state = State.Move;
        }
    }

    private void SwingIfReady()
    {
        if (attackTimer > 1.5f)
        {
            attackTimer = 0f;
            SetAnimatorTrigger(-1);
            attackFlg = true;
        }
        // A swing under way runs its full interval: cancelling the request the frame after it began would leave
        // the weapon's hit volume on for a single frame, and the blow would hardly ever land.
        else if (!isAttack) attackFlg = false;
    }

    private void MoveStep(Rigidbody? body)
    {
        if (nowRoot != -1)
        {
            if (nowRoot < 0 || nowRoot >= roots.Count || roots[nowRoot] == null)
            {
                Debug.LogError(name + ": the route has no waypoint " + nowRoot);
                return;
            }
            var wp = roots[nowRoot].transform.position;
            var target = wp + random;
            var d = target - transform.position;
            d.y = 0f;
            if (d.sqrMagnitude < 1f)
            {
                random = new Vector3(Random.Range(-1f, 1f), 0f, Random.Range(-1f, 1f));
                initPos = wp;
                nowRoot = (nowRoot + 1) % roots.Count;
            }
            if (roots[nowRoot] != null) TargetMove(roots[nowRoot].transform.position + random);
            SetAnimatorTrigger(humanRunKind);
            return;
        }
        SetAnimatorTrigger(-1);
        SetPose();
        if (body != null) body.velocity = new Vector3(0f, body.velocity.y, 0f);
    }
}
