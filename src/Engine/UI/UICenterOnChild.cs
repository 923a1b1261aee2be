/*
 * Picks a child of the content object and starts a spring that moves the scroll view's panel until
 * that child sits in the middle. Recenter chooses the child from position, momentum and drag
 * length, while the public CenterOn takes a given one; both end in the private CenterOn, which
 * works out the panel's destination. The component registers itself with the view while enabled.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// On the content object of a scroll view: when a drag ends, springs the panel so that the child
/// nearest the view's centre (allowing for where the momentum would carry it) sits in the centre.
/// </summary>
public sealed class UICenterOnChild : Component
{
    /// <summary>
    /// Cached by Find, which searches the parents again only when this is null or no longer alive.
    /// </summary>
    private UIScrollView? scrollView;

    public float SpringStrength { get; set; } = 8f;

    /// <summary>A drag longer than this (window pixels) moves one child further than the nearest; 0 turns it off.</summary>
    public float NextPageThreshold { get; set; }

    /// <summary>Told which object was centred; replaceable.</summary>
    public Action<SceneObject>? OnCenter { get; set; }

    /// <summary>Called when the spring arrives; replaceable.</summary>
    public Action? OnFinished { get; set; }

    public SceneObject? CenteredObject { get; private set; }

    public UIScrollView? ScrollView => scrollView;

    /// <summary>Centres the child nearest the view's centre.</summary>
    public void Recenter()
    {
        var view = Find();
        if (view == null) return;
        var corners = view.Panel.WorldCorners;
        var center = (corners[0] + corners[2]) * 0.5f;
        var velocity = view.CurrentMomentum * view.MomentumAmount;
        var glide = UIMath.SpringDampen(ref velocity, 9f, 2f);
        // Content travels with the glide, so the child that would end up in the centre now lies
        // the opposite way from it.
        var pick = center - glide * 0.05f;
        // Cleared so that leftover momentum does not pull against the spring.
        view.CurrentMomentum = Vector3.Zero;

        Transform? closest = null;
        int closestIndex = -1, index = -1;
        float best = float.MaxValue;
        var active = new List<Transform>();
        foreach (var child in Transform.Children)
        {
            if (!child.SceneObject.ActiveSelf) continue;
            active.Add(child);
            // Counts active children only, so it matches positions in the active list.
            index++;
            float d = (child.Position - pick).LengthSquared();
            if (d < best)
            {
                best = d;
                closest = child;
                closestIndex = index;
            }
        }

        var touch = UIInput.CurrentTouch;
        // Paging applies only when the nearest child is the one already centred; otherwise the
        // drag has already reached another child.
        if (NextPageThreshold > 0f && touch != null && touch.IsDown && closest != null && CenteredObject == closest.SceneObject)
        {
            var drag = touch.TotalDelta;
            float along = view.Movement switch
            {
                UIScrollMovement.Horizontal => drag.X,
                UIScrollMovement.Vertical => drag.Y,
                _ => drag.Length(),
            };
            // With a threshold of 50 and the nearest child at index 2, a drag of 80 picks index 1
            // and one of -80 picks index 3. Neighbours follow child order, and the first and last
            // child have none beyond them.
            if (along > NextPageThreshold && closestIndex > 0) closest = active[closestIndex - 1];
            else if (along < -NextPageThreshold && closestIndex + 1 < active.Count) closest = active[closestIndex + 1];
        }
        // Uses the true centre, not the shifted pick point, which only served the choice. With no
        // active child, closest is null and CenteredObject is cleared.
        CenterOn(closest, center);
    }

    /// <summary>Centres a given child.</summary>
    public void CenterOn(Transform? target)
    {
        var view = Find();
        if (view == null) return;
        var corners = view.Panel.WorldCorners;
        CenterOn(target, (corners[0] + corners[2]) * 0.5f);
    }

    protected override void OnEnable()
    {
        var view = Find();
        if (view != null) view.CenterOnChild = this;
    }

    protected override void OnDisable()
    {
        // Clears the link only if it still points here, so another component that has taken over
        // keeps its place.
        if (scrollView != null && scrollView.CenterOnChild == this) scrollView.CenterOnChild = null;
    }

    private void CenterOn(Transform? target, Vector3 worldCenter)
    {
        var view = Find();
        if (target == null || view == null)
        {
            CenteredObject = null;
            return;
        }
        CenteredObject = target.SceneObject;
        var panelTransform = view.Transform;
        var offset = panelTransform.InverseTransformPoint(target.Position) - panelTransform.InverseTransformPoint(worldCenter);
        if (!view.CanMoveHorizontally) offset.X = 0f;
        if (!view.CanMoveVertically) offset.Y = 0f;
        offset.Z = 0f;
        // Turns the offset from the panel's own units into those of LocalPosition: a child 300
        // units right of the centre at scale 0.5 gives 150, so a panel at x = -100 springs to
        // -250.
        offset *= panelTransform.LocalScale;
        var spring = UISpringPanel.Begin(view.SceneObject, panelTransform.LocalPosition - offset, SpringStrength);
        spring.OnFinished = OnFinished;
        var told = OnCenter;
        // Held in a local so the callback gets this object even if CenteredObject changes before
        // it runs.
        var centred = CenteredObject;
        if (told != null) Host.Guard(() => told(centred), this);
    }

    private UIScrollView? Find()
    {
        if (scrollView == null || !scrollView.IsAlive) scrollView = GetComponentInParent<UIScrollView>();
        return scrollView;
    }
}
