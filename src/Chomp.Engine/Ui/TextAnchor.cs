/*
 * Names alignment and overflow choices; TextLayout.RunOrigin derives column and row from
 * TextAnchor's numeric order.
 */
namespace Chomp.Engine.Ui;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }
