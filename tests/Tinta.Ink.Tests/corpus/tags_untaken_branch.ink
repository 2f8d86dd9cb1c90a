// A tag in the branch of an inline conditional that is not taken: the tag's end stands alone after the
// conditional, and the glue before it joins every later line.
{false: #t | Lamp <>}
Rain.
Sun.
