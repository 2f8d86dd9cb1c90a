Ana waits by the shop door. #n_Ana #p_Ana #c_shop
The bell over the door rings. #sfx_bell
The floor shakes under your feet. #punch
Ana walks a long way round the counter, past the shelves of jars and the tall clock, until she stands beside you and looks up at the rain that runs down the shop window in long grey lines. She says nothing for a while, and neither do you. The clock ticks. Somewhere a cart goes by in the street. #n_Ana
* [Buy bread]
  You buy bread.
* [Leave]
  You leave.
- The end.
