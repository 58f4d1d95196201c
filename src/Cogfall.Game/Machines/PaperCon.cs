using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Physics3D;
using Cogfall.Engine.Rendering;
using Cogfall.Game.Content;
using Cogfall.Game.Core;
using Cogfall.Game.Persistence;
using Cogfall.Game.UI;

namespace Cogfall.Game.Machines;

/// <summary>
/// One stack of paper on the cutting machine's carriage. Child 0 is the template sheet; children 1 and on are
/// the sheets, bottom first, each resting 0.003 above the one below. Only the stack under the knife is in the
/// physics, and its sheets' colliders only from the moment the knife is made ready to strike (the carriage has
/// stopped by then): the sheets of the other stacks rest without bodies or colliders, so carrying them along the
/// row costs the physics nothing, and the front stack's shapeless bodies cost it next to nothing. A headless run
/// puts no sheet in the physics.
/// </summary>
public class PaperCon : Behaviour
{
    /// <summary>Height of one sheet in the stack.</summary>
    public const float SheetSpacing = 0.003f;

    /// <summary>Game seconds between the cut and the stack's pay.</summary>
    public const float PayDelay = 0.5f;

    /// <summary>The template sheet, child 0, copied to make new sheets.</summary>
    public Transform? BasePaper;

    /// <summary>The stack is the front one, under the knife.</summary>
    public bool IsFrist;

    // The pay-and-restore wait runs on a timer rather than a routine, so a cut allocates nothing; a stack
    // switched off meanwhile pays and comes back when it is on again instead of being lost to the row.
    private Action<PaperCon>? pendingReset;
    private float resetElapsed;

    // The machine the stack rides on, which shows its pay.
    private CuttingMachine? machine;

    /// <summary>True from a cut until the stack has paid and been restored.</summary>
    public bool IsResetting => pendingReset is not null;

    protected override void Awake()
    {
        BasePaper = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        IsFrist = false;
    }

    /// <summary>Where sheet k (child k, from 1) rests in the stack.</summary>
    public static Vector3 RestingPosition(int k) => new(0f, (k - 1) * SheetSpacing, 0f);

    /// <summary>Tops the stack up to num sheets (never removes any); the stack under the knife is left alone.</summary>
    public void Creat(int num)
    {
        if (IsFrist || BasePaper is null)
        {
            return;
        }

        var add = num - Transform.ChildCount + 1;
        for (var i = 0; i < add; i++)
        {
            var copy = Scene.Instantiate(BasePaper.GameObject, Transform);
            var t = copy.Transform;
            t.LocalPosition = RestingPosition(Transform.ChildCount - 1);
            t.LocalRotation = Quaternion.Identity;
            SetInPhysics(copy, false);
            copy.SetActive(true);

            // Its shape is built once, now: switched off, a collider keeps it for the next time it is switched
            // on in the same place on its body, so putting the sheet in the physics at a cut builds nothing.
            SetInPhysics(copy, true);
            SetInPhysics(copy, false);
        }
    }

    /// <summary>Every child, the template included, shows a material.</summary>
    public void ChangePaperMat(Material? mat)
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var renderer = Transform.GetChild(i).GameObject.GetComponent<MeshRenderer>();
            if (renderer is not null)
            {
                renderer.SharedMaterial = mat;
            }
        }
    }

    /// <summary>Puts every sheet in the physics with its box collider enabled, so the knife can hit them.</summary>
    public void Activation()
    {
        for (var i = 1; i < Transform.ChildCount; i++)
        {
            SetInPhysics(Transform.GetChild(i).GameObject, true);
        }
    }

    /// <summary>
    /// The stack becomes the front one, left alone by <see cref="Creat"/>. Its sheets get their bodies now, at
    /// the cut; their colliders join them when the knife is made ready (<see cref="CuttingMachine.ArmFront"/>),
    /// so the carriage carries bodies without shapes meanwhile.
    /// </summary>
    public void SetFrist()
    {
        IsFrist = true;
        if (Scene.Services.Headless)
        {
            return;
        }

        for (var i = 1; i < Transform.ChildCount; i++)
        {
            var body = Transform.GetChild(i).GameObject.GetComponent<Rigidbody>();
            if (body is not null)
            {
                body.Enabled = true;
            }
        }
    }

    /// <summary>Starts the pay-and-restore: half a second later the stack pays, is put back in order, and cb runs.</summary>
    public void ResetData(Action<PaperCon>? cb)
    {
        IsFrist = false;
        resetElapsed = 0f;
        pendingReset = cb ?? NoCallback;
    }

    protected override void Update()
    {
        if (pendingReset is null)
        {
            return;
        }

        resetElapsed += Scene.Time.DeltaTime;
        if (resetElapsed < PayDelay)
        {
            return;
        }

        var cb = pendingReset;
        pendingReset = null;
        Pay();
        Restore();
        cb(this);
    }

    private static void NoCallback(PaperCon paperCon)
    {
    }

    // The body first, so that an enabled collider joins it rather than standing alone for a moment. Unseen,
    // the 3D world is not stepped and no query looks for sheets, so they are never put in it.
    private static void SetInPhysics(GameObject sheet, bool on)
    {
        var body = sheet.GetComponent<Rigidbody>();
        var box = sheet.GetComponent<BoxCollider>();
        if (on && !sheet.Scene.Services.Headless)
        {
            if (body is not null)
            {
                body.Enabled = true;
            }

            if (box is not null)
            {
                box.Enabled = true;
            }
        }
        else
        {
            if (box is not null)
            {
                box.Enabled = false;
            }

            if (body is not null)
            {
                body.Enabled = false;
            }
        }
    }

    private void Pay()
    {
        var n = Transform.ChildCount - 1;
        var main = UIRoot.Inst?.Get<MainPanel>();
        if (n <= 0 || main is null)
        {
            return;
        }

        var prices = DataContral.PriceList;
        var price = prices[Math.Clamp(DataContral.MoneyIndex, 0, prices.Length - 1)];
        var at = Transform.GetChild(1).Position;
        var amount = (double)price * n;
        main.SetPower(n * Economy.PowerPerSheet(DataContral.MoneyIndex));
        machine ??= GetComponentInParent<CuttingMachine>();
        if (machine is not null)
        {
            machine.SheetsPaid += n;
            machine.ShowPay(main, at, amount);
            return;
        }

        main.ShowMoney(Scene.MainCamera is null ? at : ToolManager.inst.GetUIPos(at), amount);
    }

    private void Restore()
    {
        for (var k = 1; k < Transform.ChildCount; k++)
        {
            var sheet = Transform.GetChild(k);
            var go = sheet.GameObject;
            SetInPhysics(go, false);
            var body = go.GetComponent<Rigidbody>();
            if (body is not null)
            {
                body.IsKinematic = true;
                body.ResetToRest();
            }

            sheet.LocalRotation = Quaternion.Identity;
            sheet.LocalPosition = RestingPosition(k);
        }
    }
}
