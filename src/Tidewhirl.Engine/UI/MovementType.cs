/*
 * Chooses whether ScrollRect ignores overshoot, springs content back or stops it.
 */
using System.Numerics;

namespace Tidewhirl.Engine.UI;

public enum MovementType { Unrestricted, Elastic, Clamped }
