using System.Collections;
using System.Numerics;
using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>
/// The stack of stolen bills on the thief's back: one bill per robbery, all of them falling off when
/// the run is lost, unloaded bill by bill while the thief walks up the finish. A tall stack sways:
/// its upper part leans and slides sideways against the steering.
/// </summary>
public sealed class MoneyBehindManager : Component
{
    /// <summary>Stacks below this many bills (children) do not sway.</summary>
    public const int MinSwayBills = 23;
    /// <summary>Height of one bill on the stack.</summary>
    public const float BillStep = 0.2f;

    /// <summary>Roll increment per bill index, in hundredths of a degree.</summary>
    public float deltaRZ = 0.5f;
    /// <summary>Sideways increment per bill index, in units of 0.00001.</summary>
    public float rateX = 2.5f;
    /// <summary>Approach rate per second of the sway.</summary>
    public float speed = 6f;
    /// <summary>Sign (and scale) of the roll.</summary>
    public int dir = 1;
    /// <summary>The bills, bottom first.</summary>
    public List<Node> m_ListMoney = new(64);

    private readonly WaitForSeconds _unloadStep = new(0.1f);

    private static SpawnPool? Pool => PoolManager.Instance?.pool(PoolName.BoardNodePool);

    /// <summary>Adds one bill on top of the stack.</summary>
    public void IncreaseBooty()
    {
        var pool = Pool;
        if (pool == null) return;
        var bill = pool.Spawn(TemplateNames.Money, Node.Position, Quaternion.Identity);
        if (bill == null) return;
        bill.SetParent(Node, true);
        bill.LocalEulerAngles = Vector3.Zero;
        bill.LocalScale = Vector3.One;
        m_ListMoney.Add(bill);
        if (m_ListMoney.Count > 1)
            bill.Position = m_ListMoney[m_ListMoney.Count - 2].Position + new Vector3(0f, BillStep, 0f);
    }

    /// <summary>Makes room for a stack of <paramref name="bills"/> bills, so robbing adds them without
    /// growing a list.</summary>
    public void ReserveBills(int bills)
    {
        m_ListMoney.EnsureCapacity(bills);
        Node.EnsureChildCapacity(Node.ChildCount + bills);
    }

    /// <summary>Returns up to <paramref name="count"/> bills from the top to the pool.</summary>
    public void DecreaseMoney(int count)
    {
        for (int k = 0; k < count && m_ListMoney.Count > 0; k++)
        {
            int last = m_ListMoney.Count - 1;
            ReturnBill(m_ListMoney[last]);
            m_ListMoney.RemoveAt(last);
        }
    }

    /// <summary>Every bill falls off: each entry goes back to the pool and a falling bill takes its place.</summary>
    public void DestroyAll()
    {
        var pool = Pool;
        for (int i = m_ListMoney.Count - 1; i >= 0; i--)
        {
            ReturnBill(m_ListMoney[i]);
            pool?.Spawn(TemplateNames.MoneyFalling, Node.Position, Quaternion.Identity);
        }
        m_ListMoney.Clear();
    }

    /// <summary>Starts unloading the stack at the finish and returns how long that takes, in seconds.</summary>
    public float GenMoneyFinish()
    {
        int n = m_ListMoney.Count;
        StartCoroutine(UnloadStack(n));
        return n / 10f + 0.1f;
    }

    private IEnumerator UnloadStack(int n)
    {
        for (int i = n - 1; i >= 0; i--)
        {
            // The list may have been emptied meanwhile, when the whole stack fell off.
            if (i >= m_ListMoney.Count) yield break;
            ReturnBill(m_ListMoney[i]);
            var movement = PlayerMovement.Instance;
            if (movement != null && !movement.CheckEndRunFinish)
            {
                var under = Pool?.Spawn(TemplateNames.MoneyUnder, Node.Position, Quaternion.Identity);
                under?.GetComponent<MoneyJump>()?.OnDelayDisable(i > 4 ? 0.3f : 0.1f);
                AudioManager.Instance?.PlayOneShot("money_pickup_2", 1f);
                yield return _unloadStep;
            }
        }
        var player = PlayerMovement.Instance;
        if (player != null) player.CheckEndRunFinish = true;
        m_ListMoney.Clear();
    }

    private static void ReturnBill(Node bill)
    {
        var manager = PoolManager.Instance;
        if (manager == null) return;
        manager.pool(PoolName.BoardNodePool).Despawn(bill);
        bill.SetParent(manager.Node, true);
    }

    protected override void Update()
    {
        int c = Node.ChildCount;
        if (c / 1.5f < 15f) return;
        var movement = PlayerMovement.Instance;
        float v = Mathf.Clamp(movement != null ? -movement.xAxis : 0f, -1f, 1f);
        Sway(v, Time.DeltaTime);
    }

    /// <summary>One frame of the sway with steering input <paramref name="v"/> (-1..1).</summary>
    private void Sway(float v, float dt)
    {
        int c = Node.ChildCount;
        int i0 = c / 5, b = c / 3;
        float rollSum = 0f, shiftSum = 0f;
        float t = Mathf.Clamp01(speed * dt);
        for (int i = i0; i < c; i++)
        {
            var child = Node.GetChild(i);
            rollSum += deltaRZ * i * 0.01f;
            float z = child.LocalEulerAngles.Z;
            if (z > 180f) z -= 360f;
            child.LocalRotation = VectorMath.Euler(0f, 0f, Mathf.Lerp(z, rollSum * dir, t));
            var p = child.LocalPosition;
            if (i < b)
            {
                child.LocalPosition = new Vector3(0f, p.Y, 0f);
            }
            else
            {
                shiftSum += rateX * i * 0.00001f;
                child.LocalPosition = new Vector3(Mathf.Lerp(p.X, v * i * shiftSum, t), p.Y, Mathf.Lerp(p.Z, 0f, t));
            }
        }
    }
}
