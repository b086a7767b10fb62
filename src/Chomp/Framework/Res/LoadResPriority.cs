/*
 * Priority levels for resource loads, numbered from high to slow.
 */
namespace Chomp.Framework.Res;

public enum LoadResPriority
{
    RES_HIGHT = 0,
    RES_MIDDLE = 1,
    RES_SLOW = 2,
    /// <summary>
    /// Number of levels above, so keep it last.
    /// </summary>
    RES_NUM = 3,
}
