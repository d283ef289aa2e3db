/*
 * Supplies the values for Image.FillMethod, which starts as Horizontal, the enum's zero value.
 */
using System.Numerics;
using Tidewhirl.Engine.Tweens;

namespace Tidewhirl.Engine.UI;

public enum FillMethod { Horizontal, Vertical, Radial360 }
