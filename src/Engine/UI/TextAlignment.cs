/*
 * Order matters: Text.Draw takes the row from value / 3 and the column from value % 3.
 */
namespace SizeDash.Engine;

public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
