using Roofcat.Game.Framework;
using Roofcat.Game.Data;

namespace Roofcat.Game;

// The kinds differ only in their templates (model, collider); the code is Food's.
public class Bread : Food { }
public class Chicken : Food { }
public class FrenchFries : Food { }
public class Hamburger : Food { }
public class Hotdog : Food { }
public class Icecream : Food { }
public class Juice : Food { }
public class Onigiri : Food { }
public class Pizza : Food { }
public class Ramen : Food { }
public class Siopao : Food { }
public class SoftDrinks : Food { }

public class Cupcake : Food { }

/// <summary>Only caught, missed, dropped or cleared: the cat never eats a ball.</summary>
public class Ball : Food
{
    protected override void OnTouchedByPlayer() { }
}
