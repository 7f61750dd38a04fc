/*
 * Shifts main sideways to even out the gaps between a grid's first row and two anchors. Awake
 * records where main starts, then Start launches a coroutine that finds the row's end children and
 * places main relative to that record.
 */
using System.Collections;
using System.Numerics;
using Tessera.Engine;

namespace Tessera.Game.Panel;

/// <summary>Centres the first row of a left-packed grid between two markers, once, after the layout has run.</summary>
public sealed class RecenterGridPanel : Behaviour
{
    public float offsetX = 30f;
    public RectTransform? main;
    public GameObject? content;
    public GameObject? rightAnchor;
    public GameObject? leftAnchor;
    public GameObject? firstInLine;
    public GameObject? lastInLine;
    public bool first = true;
    public Vector3 anchorPos;

    protected override void Awake()
    {
        if (main != null) anchorPos = main.Position;
    }

    protected override void Start()
    {
        first = true;
        StartCoroutine(DetermineOffset());
    }

    private IEnumerator DetermineOffset()
    {
        yield return null;
        yield return null;
        if (content != null)
        {
            // The row ends at the first child whose Y differs. Y is compared as whole numbers, so
            // 99.2 and 99.8 share a row.
            foreach (var child in content.Transform.Children)
            {
                if (first)
                {
                    firstInLine = lastInLine = child.GameObject;
                    first = false;
                }
                else if ((int)child.Position.Y == (int)firstInLine!.Transform.Position.Y) lastInLine = child.GameObject;
                else break;
            }
        }
        if (main == null) yield break;
        if (firstInLine != null && lastInLine != null && leftAnchor != null && rightAnchor != null)
        {
            float d1 = MathF.Abs(leftAnchor.Transform.Position.X - firstInLine.Transform.Position.X);
            float d2 = MathF.Abs(rightAnchor.Transform.Position.X - lastInLine.Transform.Position.X);
            // Half the difference evens out the gaps: with 10 on the left and 70 on the right main
            // moves 30, plus the default offsetX of 30, so 60 in all.
            main.Position = new Vector3(anchorPos.X + MathF.Abs(d1 - d2) * 0.5f + offsetX, anchorPos.Y, anchorPos.Z);
        }
        else
        {
            // Without a row or an anchor, main returns to its recorded place.
            main.Position = anchorPos;
        }
    }
}
