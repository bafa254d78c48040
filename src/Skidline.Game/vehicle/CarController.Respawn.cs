using Skidline.Platform.Core;

namespace Skidline.Game.vehicle;

public partial class CarController : Component
{
}
