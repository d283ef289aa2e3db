/*
 * Names the drawing modes Simple, Sliced and Filled for an image.
 */
using System.Numerics;
using Tidewhirl.Engine.Tweens;

namespace Tidewhirl.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
