/*
 * Three separate enums share the same mode names and numbers.
 */
namespace Chomp.Framework.Ui;

public enum MoveType { Once = 0, Restart = 1, YoYo = 2 }

public enum RotateType { Once = 0, Restart = 1, YoYo = 2 }

public enum ScaleType { Once = 0, Restart = 1, YoYo = 2 }
