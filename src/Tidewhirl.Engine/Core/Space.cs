/*
 * Tells Transform.Translate and Rotate whose axes their vector is given in.
 */
using System.Numerics;

namespace Tidewhirl.Engine;

public enum Space { Self, World }
