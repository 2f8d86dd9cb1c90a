// The same conditional with the tag's branch taken.
{true: #t | Lamp <>}
Rain.
{false: #u|}Sun.
